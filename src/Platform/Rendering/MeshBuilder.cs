using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Triangles added with
/// <see cref="AddTriangleFacing"/> are wound so that they face the given side, and degenerate ones are dropped,
/// which keeps procedural shapes consistent however they were parameterised.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private bool hasColors;

    public int VertexCount => vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord = default)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texCoord);
        colors.Add(Color.White);
        return vertices.Count - 1;
    }

    /// <summary>Adds a coloured vertex; the built mesh then carries vertex colours.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord, Color color)
    {
        int i = AddVertex(position, normal, texCoord);
        colors[i] = color;
        hasColors = true;
        return i;
    }

    /// <summary>Adds a triangle as given: front side where <c>cross(b - a, c - a)</c> points.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle wound to face the side its vertex normals point to; drops it when it has no area.</summary>
    public void AddTriangleFacing(int a, int b, int c)
    {
        var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (face.LengthSquared() < 1e-14f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles facing its vertex normals.</summary>
    public void AddQuadFacing(int a, int b, int c, int d)
    {
        AddTriangleFacing(a, b, c);
        AddTriangleFacing(a, c, d);
    }

    /// <summary>Adds a flat quad with one normal; corners go around the edge.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int ia = AddVertex(a, normal, new Vector2(0, 0));
        int ib = AddVertex(b, normal, new Vector2(1, 0));
        int ic = AddVertex(c, normal, new Vector2(1, 1));
        int id = AddVertex(d, normal, new Vector2(0, 1));
        AddQuadFacing(ia, ib, ic, id);
    }

    /// <summary>
    /// Revolves a profile around the Y axis: each profile point is (radius, height) with its normal in the
    /// (radial, up) plane. The seam vertices are doubled so that texture coordinates wrap cleanly.
    /// </summary>
    public void AddRevolution(ReadOnlySpan<Vector2> profile, ReadOnlySpan<Vector2> profileNormals, int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "at least 3 segments");
        int start = vertices.Count;
        int columns = segments + 1;
        for (int p = 0; p < profile.Length; p++)
        {
            float v = profile.Length == 1 ? 0f : p / (float)(profile.Length - 1);
            for (int s = 0; s <= segments; s++)
            {
                float angle = s / (float)segments * MathF.PI * 2f;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var pos = new Vector3(profile[p].X * cos, profile[p].Y, profile[p].X * sin);
                var nr = profileNormals[p];
                var normal = Vector3.Normalize(new Vector3(nr.X * cos, nr.Y, nr.X * sin));
                AddVertex(pos, normal, new Vector2(s / (float)segments, v));
            }
        }
        for (int p = 0; p + 1 < profile.Length; p++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + p * columns + s;
                int b = a + 1;
                int c = a + columns + 1;
                int d = a + columns;
                AddQuadFacing(a, b, c, d);
            }
        }
    }

    /// <summary>Adds a flat disc at height <paramref name="y"/> facing up or down.</summary>
    public void AddDisc(float radius, float y, bool facingUp, int segments)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        int centre = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = vertices.Count;
        for (int s = 0; s < segments; s++)
        {
            float angle = s / (float)segments * MathF.PI * 2f;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            AddVertex(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
        }
        for (int s = 0; s < segments; s++)
        {
            AddTriangleFacing(centre, first + s, first + (s + 1) % segments);
        }
    }

    /// <summary>Builds the mesh (vertex colours only when some vertex was given a colour).</summary>
    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(vertices.ToArray(), normals.ToArray(), indices.ToArray(), hasColors ? colors.ToArray() : null, uv.ToArray());
        return mesh;
    }

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uv.Clear();
        colors.Clear();
        indices.Clear();
        hasColors = false;
    }
}
