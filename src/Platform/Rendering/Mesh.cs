using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Triangle geometry in object space: positions, normals, optional vertex colours and texture coordinates, and
/// indices (three per triangle). Front faces wind so that <c>cross(b - a, c - a)</c> points out of the surface.
/// <see cref="Version"/> changes whenever the data changes, so that a backend uploads a mesh once and again only
/// after an edit.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[]? colors;
    private Vector2[]? uv;
    private int[] indices = Array.Empty<int>();

    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }

    /// <summary>Incremented by every change of the data (assignments and <see cref="MarkChanged"/>).</summary>
    public int Version { get; private set; } = 1;

    public Vector3[] Vertices { get => vertices; set { vertices = value; MarkChanged(); } }
    public Vector3[] Normals { get => normals; set { normals = value; MarkChanged(); } }

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public Color[]? Colors { get => colors; set { colors = value; MarkChanged(); } }

    public Vector2[]? Uv { get => uv; set { uv = value; MarkChanged(); } }

    /// <summary>Three indices per triangle into <see cref="Vertices"/>.</summary>
    public int[] Indices { get => indices; set { indices = value; MarkChanged(); } }

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Object-space box around the vertices (kept by <see cref="RecalculateBounds"/>).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Replaces all data at once and recomputes the bounds.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uv = null)
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex is needed", nameof(normals));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex is needed", nameof(colors));
        if (uv != null && uv.Length != vertices.Length) throw new ArgumentException("one uv per vertex is needed", nameof(uv));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length) throw new ArgumentException($"index {indices[i]} is outside the {vertices.Length} vertices", nameof(indices));
        }
        this.vertices = vertices;
        this.normals = normals;
        this.indices = indices;
        this.colors = colors;
        this.uv = uv;
        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Tells the backend that arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Moves the vertices in place (same count, same triangles); the bounds are kept. Used for skinning,
    /// so the renderer can update its buffers instead of uploading a new mesh.</summary>
    public void UpdateVertices(ReadOnlySpan<Vector3> newVertices, ReadOnlySpan<Vector3> newNormals)
    {
        newVertices.CopyTo(vertices);
        newNormals.CopyTo(normals);
        VerticesVersion++;
    }

    /// <summary>Incremented by <see cref="UpdateVertices"/> only.</summary>
    public int VerticesVersion { get; private set; }

    private int opaqueVersion;
    private bool opaqueColours;

    /// <summary>True when every vertex colour is fully opaque (or there are none): drawn with an opaque material,
    /// the mesh hides all that is behind it.</summary>
    public bool OpaqueColours
    {
        get
        {
            if (opaqueVersion == Version) return opaqueColours;
            opaqueVersion = Version;
            opaqueColours = true;
            var c = colors;
            for (int i = 0; c != null && i < c.Length; i++)
            {
                if (c[i].A < 1f)
                {
                    opaqueColours = false;
                    break;
                }
            }
            return opaqueColours;
        }
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        Normals = n;
    }

    /// <summary>
    /// Merges meshes into one, each transformed by its matrix (row vectors, as <c>Transform.LocalToWorld</c>) and
    /// painted with its colour (multiplied with the part's own vertex colours). Static level geometry merged this
    /// way draws in one call.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, string name = "Combined")
    {
        int vertexCount = 0, indexCount = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            vertexCount += parts[i].Mesh.VertexCount;
            indexCount += parts[i].Mesh.Indices.Length;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var c = new Color[vertexCount];
        var idx = new int[indexCount];
        int vo = 0, io = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var m = part.Mesh;
            var matrix = part.Matrix;
            // normals go through the inverse transpose so that non-uniform scale keeps them perpendicular
            Matrix4x4.Invert(matrix, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = matrix.GetDeterminant() < 0f;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m.vertices[i], matrix);
                var nn = Vector3.TransformNormal(m.normals[i], normalMatrix);
                float len = nn.Length();
                n[vo + i] = len > 1e-12f ? nn / len : Vector3.UnitY;
                c[vo + i] = (m.colors != null ? m.colors[i] : Color.White) * part.Color;
            }
            var src = m.indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                idx[io + i] = src[i] + vo;
                // a mirroring matrix flips the winding; swap two corners to keep faces pointing out
                idx[io + i + 1] = (mirrored ? src[i + 2] : src[i + 1]) + vo;
                idx[io + i + 2] = (mirrored ? src[i + 1] : src[i + 2]) + vo;
            }
            vo += m.VertexCount;
            io += src.Length;
        }
        var mesh = new Mesh(name);
        mesh.SetData(v, n, idx, c);
        return mesh;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
