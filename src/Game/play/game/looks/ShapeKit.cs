using System.Numerics;
using Platform.Rendering;

/// <summary>
/// Builds one vertex-coloured mesh from simple shapes (boxes, cylinders, cones, spheres) placed with a
/// transform, each vertex tagged with a bone. Level dioramas and people are made of it, so that a whole prop set
/// or a whole person is one draw.
/// </summary>
public sealed class ShapeKit
{
    private readonly MeshBuilder builder = new();
    private readonly List<byte> bones = new();

    /// <summary>Placement applied to every shape added (row-vector matrix).</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int VertexCount => builder.VertexCount;

    public byte[] BoneIndices => bones.ToArray();

    public Mesh Build(string name) => builder.Build(name);

    public void Box(Vector3 center, Vector3 size, Color color, byte bone = 0) => Box(center, size, Quaternion.Identity, color, bone);

    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color, byte bone = 0) => Box(center, size, rotation, color, bone, top: true);

    /// <summary>A box without its top face: a block whose top is always covered by what lies on it (no pixel of
    /// it could ever show, and a software rasterizer would still fill it).</summary>
    public void BoxWithoutTop(Vector3 center, Vector3 size, Color color) => Box(center, size, Quaternion.Identity, color, 0, top: false);

    private void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color, byte bone, bool top)
    {
        var h = size * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center) * Placement;
        Face(m, new Vector3(0, 0, 1), new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z), new Vector3(h.X, h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z), color, bone);
        Face(m, new Vector3(0, 0, -1), new Vector3(h.X, -h.Y, -h.Z), new Vector3(-h.X, -h.Y, -h.Z), new Vector3(-h.X, h.Y, -h.Z), new Vector3(h.X, h.Y, -h.Z), color, bone);
        Face(m, new Vector3(1, 0, 0), new Vector3(h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, -h.Z), new Vector3(h.X, h.Y, -h.Z), new Vector3(h.X, h.Y, h.Z), color, bone);
        Face(m, new Vector3(-1, 0, 0), new Vector3(-h.X, -h.Y, -h.Z), new Vector3(-h.X, -h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z), new Vector3(-h.X, h.Y, -h.Z), color, bone);
        if (top) Face(m, new Vector3(0, 1, 0), new Vector3(-h.X, h.Y, h.Z), new Vector3(h.X, h.Y, h.Z), new Vector3(h.X, h.Y, -h.Z), new Vector3(-h.X, h.Y, -h.Z), color, bone);
        Face(m, new Vector3(0, -1, 0), new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, h.Z), new Vector3(-h.X, -h.Y, h.Z), color, bone);
    }

    /// <summary>A closed cylinder (or a cone frustum) standing on <paramref name="baseCenter"/>.</summary>
    public void Cylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, byte bone = 0, Quaternion? rotation = null)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(baseCenter) * Placement;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n = Vector3.Normalize(new Vector3(MathF.Sin((a0 + a1) / 2), slope, MathF.Cos((a0 + a1) / 2)));
            var b0 = d0 * bottomRadius; var b1 = d1 * bottomRadius;
            var t0 = d0 * topRadius + new Vector3(0, height, 0); var t1 = d1 * topRadius + new Vector3(0, height, 0);
            Quad(m, n, b0, b1, t1, t0, color, bone);
            if (topRadius > 1e-4f) Tri(m, Vector3.UnitY, new Vector3(0, height, 0), t0, t1, color, bone);
            if (bottomRadius > 1e-4f) Tri(m, -Vector3.UnitY, Vector3.Zero, b1, b0, color, bone);
        }
    }

    public void Cone(Vector3 baseCenter, float radius, float height, int segments, Color color, byte bone = 0) =>
        Cylinder(baseCenter, radius, 0f, height, segments, color, bone);

    /// <summary>A low-poly ellipsoid (a sphere scaled by <paramref name="radii"/>).</summary>
    public void Sphere(Vector3 center, Vector3 radii, int segments, int rings, Color color, byte bone = 0) =>
        SphereFacets(center, radii, segments, rings, null, color, bone);

    /// <summary>
    /// A sphere whose every facet takes the colour <paramref name="paint"/> gives the direction of its middle (a unit
    /// vector from the centre): stripes, segments and spots of a ball in one mesh.
    /// </summary>
    public void PaintedSphere(Vector3 center, float radius, int segments, int rings, Func<Vector3, Color> paint, byte bone = 0) =>
        SphereFacets(center, new Vector3(radius), segments, rings, paint, default, bone);

    private void SphereFacets(Vector3 center, Vector3 radii, int segments, int rings, Func<Vector3, Color>? paint, Color color, byte bone)
    {
        var m = Matrix4x4.CreateTranslation(center) * Placement;
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                var v00 = Dir(p0, a0); var v01 = Dir(p0, a1); var v11 = Dir(p1, a1); var v10 = Dir(p1, a0);
                var n = Vector3.Normalize(v00 + v01 + v11 + v10);
                Quad(m, n, v00 * radii, v01 * radii, v11 * radii, v10 * radii, paint?.Invoke(n) ?? color, bone);
            }
        }

        static Vector3 Dir(float pitch, float yaw) => new(MathF.Cos(pitch) * MathF.Sin(yaw), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Cos(yaw));
    }

    private void Face(Matrix4x4 m, Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, byte bone) => Quad(m, n, a, b, c, d, color, bone);

    private void Quad(Matrix4x4 m, Vector3 n, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, byte bone)
    {
        var wn = Vector3.Normalize(Vector3.TransformNormal(n, m));
        int i0 = V(m, a, wn, color, bone), i1 = V(m, b, wn, color, bone), i2 = V(m, c, wn, color, bone), i3 = V(m, d, wn, color, bone);
        builder.AddTriangleFacing(i0, i1, i2);
        builder.AddTriangleFacing(i0, i2, i3);
    }

    private void Tri(Matrix4x4 m, Vector3 n, Vector3 a, Vector3 b, Vector3 c, Color color, byte bone)
    {
        var wn = Vector3.Normalize(Vector3.TransformNormal(n, m));
        builder.AddTriangleFacing(V(m, a, wn, color, bone), V(m, b, wn, color, bone), V(m, c, wn, color, bone));
    }

    private int V(Matrix4x4 m, Vector3 p, Vector3 n, Color color, byte bone)
    {
        bones.Add(bone);
        return builder.AddVertex(Vector3.Transform(p, m), n, default, color);
    }
}
