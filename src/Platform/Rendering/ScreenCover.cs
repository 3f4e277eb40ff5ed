using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Whether a flat four-cornered piece of a scene fills a camera's whole view: then nothing behind it can show
/// (the sky behind a stage's ground seen from its fixed station). The answer is conservative: a corner behind the
/// camera or beyond its far plane, or a screen corner within a hair of the piece's edge, says no.
/// </summary>
public static class ScreenCover
{
    // how far inside the piece the screen's corners must lie, in clip units (about a third of a pixel at 540 wide)
    private const float Margin = 1e-3f;

    /// <summary>True when the convex quad <paramref name="a"/>-<paramref name="b"/>-<paramref name="c"/>-<paramref name="d"/>
    /// (world points, in order round it) covers the whole screen of <paramref name="viewProjection"/> (row vectors,
    /// OpenGL clip space).</summary>
    public static bool FillsView(in Matrix4x4 viewProjection, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        if (!Project(viewProjection, a, out p[0]) || !Project(viewProjection, b, out p[1])
            || !Project(viewProjection, c, out p[2]) || !Project(viewProjection, d, out p[3])) return false;
        // the quad's winding on screen decides which side of each edge is inside
        float area = 0f;
        for (int i = 0; i < 4; i++) area += Cross(p[i], p[(i + 1) % 4]);
        if (MathF.Abs(area) < 1e-9f) return false;
        float sign = MathF.Sign(area);
        Span<Vector2> screen = stackalloc Vector2[] { new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f) };
        for (int e = 0; e < 4; e++)
        {
            var from = p[e];
            var edge = p[(e + 1) % 4] - from;
            float length = edge.Length();
            for (int s = 0; s < 4; s++)
            {
                // the screen corner's distance inside the edge's line
                if (sign * Cross(edge, screen[s] - from) / length < Margin) return false;
            }
        }
        return true;
    }

    private static bool Project(in Matrix4x4 viewProjection, Vector3 world, out Vector2 ndc)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        ndc = default;
        // in front of the near plane and short of the far one (a piece cut by either leaves a gap)
        if (clip.W <= 1e-5f || clip.Z < -clip.W || clip.Z > clip.W) return false;
        ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
