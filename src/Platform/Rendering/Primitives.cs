using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Procedural meshes centred on the origin with Y up: box, sphere, capsule, cylinder, cone and plane. Sizes
/// default to one unit across (a unit box, a sphere of radius 0.5, a capsule 2 tall, a 10 x 10 plane).
/// </summary>
public static class Primitives
{
    public static Mesh Box() => Box(Vector3.One);

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var centre = n * Dot(h, n);
                var du = u * Dot(h, u);
                var dv = v * Dot(h, v);
                b.AddFlatQuad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n);
            }
        }
        return b.Build("Box");
    }

    /// <summary>A UV sphere; <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "at least 2 rings");
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        Span<Vector2> normals = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * i / rings;
            normals[i] = new Vector2(MathF.Cos(lat), MathF.Sin(lat));
            profile[i] = normals[i] * radius;
        }
        var b = new MeshBuilder();
        b.AddRevolution(profile, normals, segments);
        return b.Build("Sphere");
    }

    /// <summary>A coarse sphere for crowds and particles: few triangles, cheap to draw.</summary>
    public static Mesh LowPolySphere(float radius = 0.5f) => Sphere(radius, 10, 6);

    /// <summary>A capsule along Y; <paramref name="height"/> is the total height including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 6)
    {
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings));
        float half = MathF.Max(height * 0.5f - radius, 0f);
        int count = 2 * (capRings + 1);
        Span<Vector2> profile = stackalloc Vector2[count];
        Span<Vector2> normals = stackalloc Vector2[count];
        int k = 0;
        for (int i = 0; i <= capRings; i++)
        {
            float lat = -MathF.PI / 2f + MathF.PI / 2f * i / capRings;
            normals[k] = new Vector2(MathF.Cos(lat), MathF.Sin(lat));
            profile[k] = normals[k] * radius + new Vector2(0, -half);
            k++;
        }
        for (int i = 0; i <= capRings; i++)
        {
            float lat = MathF.PI / 2f * i / capRings;
            normals[k] = new Vector2(MathF.Cos(lat), MathF.Sin(lat));
            profile[k] = normals[k] * radius + new Vector2(0, half);
            k++;
        }
        var b = new MeshBuilder();
        b.AddRevolution(profile, normals, segments);
        return b.Build("Capsule");
    }

    /// <summary>A closed cylinder along Y, <paramref name="height"/> tall.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 20)
    {
        float h = height * 0.5f;
        var b = new MeshBuilder();
        Span<Vector2> profile = stackalloc Vector2[] { new(radius, -h), new(radius, h) };
        Span<Vector2> normals = stackalloc Vector2[] { new(1, 0), new(1, 0) };
        b.AddRevolution(profile, normals, segments);
        b.AddDisc(radius, h, true, segments);
        b.AddDisc(radius, -h, false, segments);
        return b.Build("Cylinder");
    }

    /// <summary>A closed cone along Y: the base at -height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 20)
    {
        float h = height * 0.5f;
        var slope = Vector2.Normalize(new Vector2(height, radius));
        var b = new MeshBuilder();
        Span<Vector2> profile = stackalloc Vector2[] { new(radius, -h), new(0f, h) };
        Span<Vector2> normals = stackalloc Vector2[] { slope, slope };
        b.AddRevolution(profile, normals, segments);
        b.AddDisc(radius, -h, false, segments);
        return b.Build("Cone");
    }

    /// <summary>A flat plane in XZ facing +Y, split into <paramref name="subdivisions"/> squares a side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions));
        var b = new MeshBuilder();
        int n = subdivisions;
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float u = x / (float)n, v = z / (float)n;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x;
                b.AddQuadFacing(a, a + 1, a + n + 2, a + n + 1);
            }
        }
        return b.Build("Plane");
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static float Dot(Vector3 a, Vector3 b) => MathF.Abs(Vector3.Dot(a, b));
}
