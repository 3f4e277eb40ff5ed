/*
 * Checks the mesh data rules that rendering builds on: combining parts, validating input, counting
 * edits and winding triangles. Mesh.Combine is given parts with a matrix and an optional colour,
 * and its output is compared with the same transforms applied by hand to the source meshes.
 * Winding is tested by the cross product of two triangle edges, which must point the same way as
 * the vertex normals. MeshBuilder supplies small hand-made meshes where a primitive would not do.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void CombineConcatenatesTransformsAndPaints()
    {
        var box = Primitives.Box();
        var sphere = Primitives.LowPolySphere();
        var red = Color.FromHex("#FF0000");
        // With row vectors the left matrix acts first, so the box is scaled about its own centre
        // and then moved. The other order would scale the offset too and put it at x 10.
        var m1 = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);
        var m2 = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 3f, 0f);

        var combined = Mesh.Combine(new[] { new CombineInstance(box, m1, red), new CombineInstance(sphere, m2) });

        Assert.Equal(box.VertexCount + sphere.VertexCount, combined.VertexCount);
        Assert.Equal(box.TriangleCount + sphere.TriangleCount, combined.TriangleCount);
        Assert.NotNull(combined.Colors);
        for (int i = 0; i < box.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(box.Vertices[i], m1), combined.Vertices[i]) < 1e-5f);
            Assert.Equal(red, combined.Colors![i]);
        }
        for (int i = 0; i < sphere.VertexCount; i++)
        {
            var j = box.VertexCount + i;
            Assert.True(Vector3.Distance(Vector3.Transform(sphere.Vertices[i], m2), combined.Vertices[j]) < 1e-5f);
            // This matrix is a pure rotation and shift, so normals may go through it directly,
            // without an inverse transpose.
            Assert.True(Vector3.Distance(Vector3.TransformNormal(sphere.Normals[i], m2), combined.Normals[j]) < 1e-4f);
            // The sphere was given no colour, but one painted part gives the whole mesh a colour
            // array, so the remaining vertices are filled with white, which changes nothing when
            // multiplied.
            Assert.Equal(Color.White, combined.Colors![j]);
        }
        // second part's indices point into its own vertices
        for (int t = box.Indices.Length; t < combined.Indices.Length; t++) Assert.InRange(combined.Indices[t], box.VertexCount, combined.VertexCount - 1);
        // The corner mixes both parts: the doubled box around x 5 reaches x 6 and z 1, and the
        // sphere of radius 0.5 raised by 3 reaches y 3.5.
        Assert.True(Vector3.Distance(combined.Bounds.Max, new Vector3(6f, 3.5f, 1f)) < 1e-3f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(3f, 0.5f, 1f)]
    public void CombineKeepsFacesPointingOutUnderScaleAndMirroring(float sx, float sy, float sz)
    {
        // A scale of -1 along one axis mirrors the mesh and reverses each triangle's winding, so
        // Combine has to swap the index order back or the faces would point inwards.
        var combined = Mesh.Combine(new[] { new CombineInstance(Primitives.Sphere(), Matrix4x4.CreateScale(sx, sy, sz)) });
        for (int i = 0; i < combined.Indices.Length; i += 3)
        {
            var a = combined.Vertices[combined.Indices[i]];
            var face = Vector3.Cross(combined.Vertices[combined.Indices[i + 1]] - a, combined.Vertices[combined.Indices[i + 2]] - a);
            Assert.True(Vector3.Dot(face, combined.Normals[combined.Indices[i]]) > 0f);
            // The shape is convex and surrounds the origin, so the position of a corner itself
            // serves as an outward direction, independent of the stored normals.
            Assert.True(Vector3.Dot(face, a) > 0f);
        }
    }

    [Fact]
    public void CombineMultipliesExistingVertexColours()
    {
        var b = new MeshBuilder();
        int v0 = b.AddVertex(Vector3.Zero, Vector3.UnitY, default, new Color(0.5f, 1f, 1f));
        int v1 = b.AddVertex(Vector3.UnitZ, Vector3.UnitY, default, new Color(0.5f, 1f, 1f));
        int v2 = b.AddVertex(Vector3.UnitX, Vector3.UnitY, default, new Color(0.5f, 1f, 1f));
        b.AddTriangleFacing(v0, v1, v2);
        var m = Mesh.Combine(new[] { new CombineInstance(b.Build(), Matrix4x4.Identity, new Color(1f, 0.5f, 1f)) });
        // Part colour and vertex colour multiply channel by channel: 0.5 × 1, 1 × 0.5 and 1 × 1.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), m.Colors![0]);
    }

    [Fact]
    public void VersionChangesWithEveryEdit()
    {
        var m = Primitives.Box();
        int v = m.Version;
        m.MarkChanged();
        Assert.True(m.Version > v);
        v = m.Version;
        // Assigning the colour array counts as an edit without a MarkChanged call. The checks ask
        // for growth, not for a particular step.
        m.Colors = new Color[m.VertexCount];
        Assert.True(m.Version > v);
    }

    [Fact]
    public void SetDataRejectsBadIndices()
    {
        var m = new Mesh();
        var verts = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Three ways to fail: index 3 is past the last of three vertices, two indices do not make
        // a whole triangle, and two normals do not match three vertices.
        Assert.Throws<ArgumentException>(() => m.SetData(verts, new Vector3[3], new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => m.SetData(verts, new Vector3[3], new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => m.SetData(verts, new Vector3[2], new[] { 0, 1, 2 }));
    }

    [Fact]
    public void AddTriangleFacingWindsTowardsTheNormals()
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(Vector3.Zero, -Vector3.UnitY);
        int c = b.AddVertex(Vector3.UnitX, -Vector3.UnitY);
        int d = b.AddVertex(Vector3.UnitZ, -Vector3.UnitY);
        b.AddTriangleFacing(a, d, c); // given wound for +Y; must be flipped to face down
        var m = b.Build();
        // As given, the edges are Z then X, whose cross product is +Y. Swapped, they give X × Z,
        // which is -Y and agrees with the normals.
        var face = Vector3.Cross(m.Vertices[m.Indices[1]] - m.Vertices[m.Indices[0]], m.Vertices[m.Indices[2]] - m.Vertices[m.Indices[0]]);
        Assert.True(face.Y < 0f);
    }
}
