using System.Numerics;
using Platform.Rendering;

/// <summary>
/// The fourteen ball skins of the shop as flying balls (skin 0 is the plain bomb in the theme's colour): each a
/// painted sphere of radius 0.5 in the look of its shop picture, and the main colour of its trail and burst.
/// </summary>
public static class BallSkinLooks
{
    public const int SKIN_COUNT = 15;

    private static readonly Mesh?[] meshes = new Mesh?[SKIN_COUNT];

    private static readonly Color Black = Color.FromHex("#1E1B2E");
    private static readonly Color White = Color.FromHex("#F4F4F8");

    /// <summary>The paint colour of a skin's trail and burst.</summary>
    public static Color PaintColor(int skin) => skin switch
    {
        1 => Color.FromHex("#F08A32"),
        2 => Color.FromHex("#F4F4F8"),
        3 => Color.FromHex("#D4EC3C"),
        4 => Color.FromHex("#FF4D6A"),
        5 => Color.FromHex("#3A3650"),
        6 => Color.FromHex("#5660E0"),
        7 => Color.FromHex("#F2B463"),
        8 => Color.FromHex("#FF6060"),
        9 => Color.FromHex("#FF4D6A"),
        10 => Color.FromHex("#FF8FC8"),
        11 => Color.FromHex("#FFD93D"),
        12 => Color.FromHex("#C8D4FF"),
        13 => Color.FromHex("#FF3D6E"),
        14 => Color.FromHex("#C9C9D6"),
        _ => Color.FromHex("#FF4FA3"),
    };

    /// <summary>The flying ball of skin 1 to 14 (built once).</summary>
    public static Mesh Mesh(int skin)
    {
        if (skin < 1 || skin >= SKIN_COUNT) throw new ArgumentOutOfRangeException(nameof(skin), skin, "ball skins with a mesh of their own are 1 to 14");
        // built once and shared by every world; worlds on several threads ask at once
        lock (meshes) return meshes[skin] ??= Build(skin);
    }

    private static Mesh Build(int skin)
    {
        var k = new ShapeKit();
        k.PaintedSphere(Vector3.Zero, 0.5f, 28, 18, Paint(skin));
        if (skin == 7)
        {
            // the planet's ring, tilted
            var tilt = Quaternion.CreateFromYawPitchRoll(0f, 0.35f, 0.25f);
            k.Cylinder(new Vector3(0f, -0.012f, 0f), 0.82f, 0.82f, 0.024f, 28, Color.FromHex("#D9C2F0"), 0, tilt);
        }
        return k.Build("BallSkin" + skin.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // d: the unit direction of a facet; the camera sees the ball's -z side, from above
    private static Func<Vector3, Color> Paint(int skin)
    {
        var front = Vector3.Normalize(new Vector3(0f, 0.45f, -1f));
        switch (skin)
        {
            case 1: // basketball: orange with black seams
                return d => MathF.Abs(d.X) < 0.05f || MathF.Abs(d.Y) < 0.05f || MathF.Abs(MathF.Abs(d.Z) - 0.72f) < 0.06f ? Black : Color.FromHex("#E8742A");
            case 2: // football: white with black patches
                return d => NearAny(d, Icosahedron, 0.94f) ? Black : White;
            case 3: // tennis: yellow-green with a curving white seam
                return d => MathF.Abs(d.Y - 0.5f * MathF.Cos(2f * MathF.Atan2(d.Z, d.X))) < 0.08f ? White : Color.FromHex("#C9E53A");
            case 4: // beach ball: six coloured segments and white caps
                {
                    var segs = new[] { "#FF4D4D", "#F4F4F8", "#3DA5FF", "#FFE03D", "#F4F4F8", "#5AD33A" };
                    return d => MathF.Abs(d.Y) > 0.88f ? White : Color.FromHex(segs[Sector(d, 6)]);
                }
            case 5: // eight ball: black with a white circle
                return d => Vector3.Dot(d, front) > 0.9f ? White : Black;
            case 6: // bowling ball: deep blue with three finger holes
                {
                    var holes = new[] { Rot(front, -0.22f, 0.1f), Rot(front, 0.22f, 0.1f), Rot(front, 0f, -0.2f) };
                    return d => NearAny(d, holes, 0.985f) ? Black : Color.FromHex("#4049B8");
                }
            case 7: // planet: bands of sand
                return d => ((int)MathF.Floor((d.Y + 1f) * 4f) & 1) == 0 ? Color.FromHex("#F2B463") : Color.FromHex("#D9884A");
            case 8: // eyeball: white with a blue iris and a pupil
                return d =>
                {
                    float f = Vector3.Dot(d, front);
                    return f > 0.95f ? Black : f > 0.8f ? Color.FromHex("#3DA5FF") : MathF.Abs(d.X + 0.3f * d.Y) < 0.02f ? Color.FromHex("#FF8080") : White;
                };
            case 9: // watermelon: green stripes
                return d => MathF.Sin(8f * MathF.Atan2(d.Z, d.X) + 2f * d.Y) > 0.2f ? Color.FromHex("#1F7A33") : Color.FromHex("#45B84F");
            case 10: // donut ball: pink frosting with sprinkles over dough
                {
                    var sprinkles = new[] { "#FFE03D", "#3DA5FF", "#F4F4F8", "#5AD33A" };
                    return d =>
                    {
                        float edge = -0.15f + 0.12f * MathF.Sin(6f * MathF.Atan2(d.Z, d.X));
                        if (d.Y < edge) return Color.FromHex("#D9A066");
                        int h = Hash(d);
                        return h % 11 == 0 ? Color.FromHex(sprinkles[h % 4]) : Color.FromHex("#FF8FC8");
                    };
                }
            case 11: // smiley: yellow with eyes and a smile
                {
                    var eyes = new[] { Rot(front, -0.25f, 0.12f), Rot(front, 0.25f, 0.12f) };
                    return d =>
                    {
                        if (NearAny(d, eyes, 0.985f)) return Black;
                        var m = d - front * Vector3.Dot(d, front);
                        bool mouth = Vector3.Dot(d, front) > 0.7f && m.Y < -0.08f && MathF.Abs(m.Length() - 0.36f) < 0.05f;
                        return mouth ? Black : Color.FromHex("#FFD93D");
                    };
                }
            case 12: // disco ball: mirror tiles
                return d =>
                {
                    int h = Hash(d);
                    return h % 7 == 0 ? White : h % 2 == 0 ? Color.FromHex("#B8C2DA") : Color.FromHex("#8E98B8");
                };
            case 13: // gumball: glossy red with a white spot
                return d => Vector3.Dot(d, Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.6f))) > 0.93f ? White : Color.FromHex("#E8344F");
            default: // 14, the moon: grey with craters
                {
                    var craters = new[] { Rot(front, -0.3f, 0.2f), Rot(front, 0.35f, -0.1f), Rot(front, 0.05f, 0.45f), Rot(front, -0.1f, -0.35f), new Vector3(1f, 0f, 0f), new Vector3(-0.6f, 0.6f, 0.5f) };
                    return d => NearAny(d, craters, 0.975f) ? Color.FromHex("#8C8C9C") : Color.FromHex("#C9C9D6");
                }
        }
    }

    private static readonly Vector3[] Icosahedron = BuildIcosahedron();

    private static Vector3[] BuildIcosahedron()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]);
        return v;
    }

    private static bool NearAny(Vector3 d, Vector3[] points, float cos)
    {
        foreach (var p in points) if (Vector3.Dot(d, p) > cos) return true;
        return false;
    }

    /// <summary>The direction turned a little right (x) and up (y) on the ball.</summary>
    private static Vector3 Rot(Vector3 dir, float x, float y) => Vector3.Normalize(dir + new Vector3(x, y, 0f));

    private static int Sector(Vector3 d, int n)
    {
        float a = MathF.Atan2(d.Z, d.X) / MathF.Tau + 0.5f;
        return Math.Clamp((int)(a * n), 0, n - 1);
    }

    /// <summary>A fixed pseudo-random number of a facet's direction (the same mesh every start).</summary>
    private static int Hash(Vector3 d)
    {
        int x = (int)MathF.Round(d.X * 64f), y = (int)MathF.Round(d.Y * 64f), z = (int)MathF.Round(d.Z * 64f);
        unchecked
        {
            int h = x * 73856093 ^ y * 19349663 ^ z * 83492791;
            return (h ^ (h >> 13)) & 0x7FFFFFFF;
        }
    }
}
