using System.Numerics;

/// <summary>
/// One piece of a stage's walkable outline on the ground plane: a rectangle, a circle or a convex polygon
/// (points in either winding). A stage adds some pieces and cuts others away.
/// </summary>
public sealed class AreaShape
{
    private readonly Vector2[] points;

    private AreaShape(int kind, Vector2 a, Vector2 b, float radius, Vector2[] points)
    {
        this.kind = kind;
        this.a = a;
        this.b = b;
        this.radius = radius;
        this.points = points;
    }

    private readonly int kind;
    private readonly Vector2 a, b;
    private readonly float radius;

    /// <summary>Smallest x of the shape.</summary>
    public float MinX => kind switch { 0 => a.X, 1 => a.X - radius, _ => Min(0) };
    public float MaxX => kind switch { 0 => b.X, 1 => a.X + radius, _ => Max(0) };
    public float MinZ => kind switch { 0 => a.Y, 1 => a.Y - radius, _ => Min(1) };
    public float MaxZ => kind switch { 0 => b.Y, 1 => a.Y + radius, _ => Max(1) };

    public static AreaShape Rect(float minX, float minZ, float maxX, float maxZ) =>
        new(0, new Vector2(MathF.Min(minX, maxX), MathF.Min(minZ, maxZ)), new Vector2(MathF.Max(minX, maxX), MathF.Max(minZ, maxZ)), 0f, Array.Empty<Vector2>());

    public static AreaShape Circle(float x, float z, float radius) => new(1, new Vector2(x, z), default, radius, Array.Empty<Vector2>());

    /// <summary>A convex polygon given as x, z pairs.</summary>
    public static AreaShape Polygon(params float[] xz)
    {
        if (xz.Length < 6 || xz.Length % 2 != 0) throw new ArgumentException("a polygon needs at least three x, z pairs", nameof(xz));
        var p = new Vector2[xz.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xz[2 * i], xz[2 * i + 1]);
        return new AreaShape(2, default, default, 0f, p);
    }

    public bool Contains(float x, float z)
    {
        switch (kind)
        {
            case 0: return x >= a.X && x <= b.X && z >= a.Y && z <= b.Y;
            case 1: return (x - a.X) * (x - a.X) + (z - a.Y) * (z - a.Y) <= radius * radius;
        }
        // inside a convex polygon: the same side of every edge
        int sign = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            float cross = (q.X - p.X) * (z - p.Y) - (q.Y - p.Y) * (x - p.X);
            int s = cross > 1e-6f ? 1 : cross < -1e-6f ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private float Min(int axis)
    {
        float m = float.MaxValue;
        for (int i = 0; i < points.Length; i++) m = MathF.Min(m, axis == 0 ? points[i].X : points[i].Y);
        return m;
    }

    private float Max(int axis)
    {
        float m = float.MinValue;
        for (int i = 0; i < points.Length; i++) m = MathF.Max(m, axis == 0 ? points[i].X : points[i].Y);
        return m;
    }
}
