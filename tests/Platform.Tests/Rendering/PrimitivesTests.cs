/*
 * Checks the generated shapes as geometry: unit normals, valid indices, winding, closed surfaces
 * and exact size. Make turns a name into a mesh, so that each theory can run over the same list of
 * shapes and name the failing one. Facing is judged by the cross product of two triangle edges,
 * against the stored normals in one test and against the direction from the origin in another. The
 * closed-surface test joins vertices by rounded position through Weld before it counts edges.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// The plane is left out because its border edges belong to a single triangle and would have no
    /// twin.
    /// </summary>
    public static TheoryData<string> Closed => new() { "box", "sphere", "lowsphere", "capsule", "cylinder", "cone" };

    /// <summary>
    /// The size rows of BoundsMatchTheRequestedSizeAroundTheOrigin repeat these arguments by hand,
    /// so a change here needs one there.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => Primitives.Sphere(0.5f),
        "lowsphere" => Primitives.LowPolySphere(1f),
        "capsule" => Primitives.Capsule(0.5f, 2f),
        "cylinder" => Primitives.Cylinder(0.5f, 2f),
        "cone" => Primitives.Cone(0.5f, 1f),
        "plane" => Primitives.Plane(10f, 6f, 3),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Closed))]
    [InlineData("plane")]
    public void TrianglesFaceTheirNormalsAndIndicesStayInRange(string name)
    {
        var m = Make(name);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            Assert.InRange(a, 0, m.VertexCount - 1);
            Assert.InRange(b, 0, m.VertexCount - 1);
            Assert.InRange(c, 0, m.VertexCount - 1);
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A triangle with two equal corners or all corners in line has a zero cross product.
            Assert.True(face.Length() > 0f, "no degenerate triangles");
            // The three normals are summed because corners of a curved surface have different
            // ones; the face has to agree with their overall direction.
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0f, $"triangle {i / 3} of {name} is wound against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Closed))]
    public void ClosedShapesAreWatertightAndFaceOutwards(string name)
    {
        var m = Make(name);
        // weld by position (seams and hard edges duplicate vertices) and count directed edges:
        // in a closed, consistently wound surface each edge appears once in each direction
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var from = Weld(m.Vertices[m.Indices[i + k]]);
                // The modulo closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var to = Weld(m.Vertices[m.Indices[i + (k + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
            var a = m.Vertices[m.Indices[i]];
            var face = Vector3.Cross(m.Vertices[m.Indices[i + 1]] - a, m.Vertices[m.Indices[i + 2]] - a);
            var centroid = (a + m.Vertices[m.Indices[i + 1]] + m.Vertices[m.Indices[i + 2]]) / 3f;
            // This holds because the shapes are convex with the origin inside, so a face's
            // centroid direction always has an outward part. A hollow or off-centre shape could
            // not be added to the list.
            Assert.True(Vector3.Dot(face, centroid) > 0f, "faces of a shape around the origin point away from it");
        }
        foreach (var kv in edges)
        {
            // A count of 2 means two triangles run along the edge in the same direction, so one of
            // them is wound the wrong way.
            Assert.Equal(1, kv.Value);
            Assert.True(edges.ContainsKey((kv.Key.Item2, kv.Key.Item1)), $"edge {kv.Key} of {name} has no twin");
        }
    }

    [Theory]
    [InlineData("box", 1f, 2f, 3f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("cylinder", 1f, 2f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("plane", 10f, 0f, 6f)]
    public void BoundsMatchTheRequestedSizeAroundTheOrigin(string name, float x, float y, float z)
    {
        var b = Make(name).Bounds;
        // The capsule's height of 2 includes its round caps, so its bounds are 2 tall and not 3.
        Assert.True(Vector3.Distance(b.Size, new Vector3(x, y, z)) < 1e-3f, $"{name}: {b}");
        Assert.True(b.Center.Length() < 1e-3f);
    }

    [Fact]
    public void PlaneFacesUp()
    {
        var m = Primitives.Plane(2f, 2f, 2);
        // Two cells a side need 3 × 3 = 9 shared vertices, and 2 × 2 cells of two triangles make
        // 8.
        Assert.Equal(9, m.VertexCount);
        Assert.Equal(8, m.TriangleCount);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void LowPolySphereIsMuchCheaper()
    {
        Assert.True(Primitives.LowPolySphere().TriangleCount * 4 < Primitives.Sphere().TriangleCount);
    }

    /// <summary>
    /// The same point computed along two paths can differ in its last bits, and dictionary keys
    /// need exact equality. Four decimals hide that noise; shapes with details near 0.0001 would
    /// have corners merged.
    /// </summary>
    private static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
