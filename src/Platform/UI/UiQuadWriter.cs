using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Writes the quads of one interface element into the frame's draw list: the element gives corners in its own
/// local space, the writer maps them through the element's layout and its canvas to screen pixels.
/// </summary>
public sealed class UiQuadWriter
{
    private UiDrawList list = null!;
    private Canvas canvas = null!;
    private Matrix3x2 toCanvas;
    private Rect clip;
    private bool clipped;

    /// <summary>The element's group alpha (multiply colours by it).</summary>
    public float Alpha { get; private set; }

    /// <summary>The sprite atlas of this frame (null on a headless host or before one is loaded).</summary>
    public SpriteAtlas? Atlas => list.Atlas;

    /// <summary>The glyph atlas of this frame.</summary>
    public Text.GlyphAtlas? Glyphs => list.Glyphs;

    internal void Begin(UiDrawList drawList, Canvas c, UiRect rect)
    {
        list = drawList;
        canvas = c;
        toCanvas = rect.localToCanvas;
        clip = rect.clip;
        clipped = clip != Rect.Infinite;
        Alpha = rect.groupAlpha;
    }

    /// <summary>An axis-aligned quad of a sprite; the texture pixels given are those at the local min and max corners.</summary>
    public void SpriteQuad(Vector2 min, Vector2 max, Vector2 uvAtMin, Vector2 uvAtMax, Color color)
    {
        uint c = UiVertex.Pack(color.WithAlpha(color.A * Alpha));
        if ((c >> 24) == 0) return;
        Quad(min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y),
            uvAtMin, new Vector2(uvAtMax.X, uvAtMin.Y), uvAtMax, new Vector2(uvAtMin.X, uvAtMax.Y),
            c, c, c, c, 0u, 0u, 0u, Vector4.Zero, Vector4.Zero, UiProgram.Sprite, plainColour: true);
    }

    /// <summary>A sprite triangle (drawn as a quad whose last two corners meet).</summary>
    public void SpriteTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        uint col = UiVertex.Pack(color.WithAlpha(color.A * Alpha));
        if ((col >> 24) == 0) return;
        Quad(a, b, c, c, uvA, uvB, uvC, uvC, col, col, col, col, 0u, 0u, 0u, Vector4.Zero, Vector4.Zero, UiProgram.Sprite, plainColour: false);
    }

    /// <summary>An axis-aligned glyph quad with a top and a bottom face colour and the look of its text.</summary>
    public void GlyphQuad(Vector2 min, Vector2 max, Vector2 uvAtMin, Vector2 uvAtMax, uint topColor, uint bottomColor, in GlyphLook look)
    {
        Quad(min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y),
            uvAtMin, new Vector2(uvAtMax.X, uvAtMin.Y), uvAtMax, new Vector2(uvAtMin.X, uvAtMax.Y),
            bottomColor, bottomColor, topColor, topColor, look.Outline, look.Underlay, look.Glow, look.Params, look.Params2, UiProgram.Of(look), plainColour: false);
    }

    private void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3,
        uint c0, uint c1, uint c2, uint c3, uint outline, uint underlay, uint glow, Vector4 prm, Vector4 prm2, int program, bool plainColour)
    {
        var s0 = canvas.CanvasToScreen(Vector2.Transform(p0, toCanvas));
        var s1 = canvas.CanvasToScreen(Vector2.Transform(p1, toCanvas));
        var s2 = canvas.CanvasToScreen(Vector2.Transform(p2, toCanvas));
        var s3 = canvas.CanvasToScreen(Vector2.Transform(p3, toCanvas));
        // a corner behind a world canvas's camera: drop the quad rather than draw it mirrored
        if (float.IsNaN(s0.X) || float.IsNaN(s1.X) || float.IsNaN(s2.X) || float.IsNaN(s3.X)) return;
        int v = list.AddQuad(clipped, clip, program, plainColour);
        var vs = list.Vertices;
        Write(ref vs[v], s0, uv0, c0, outline, underlay, glow, prm, prm2);
        Write(ref vs[v + 1], s1, uv1, c1, outline, underlay, glow, prm, prm2);
        Write(ref vs[v + 2], s2, uv2, c2, outline, underlay, glow, prm, prm2);
        Write(ref vs[v + 3], s3, uv3, c3, outline, underlay, glow, prm, prm2);
    }

    private static void Write(ref UiVertex v, Vector2 p, Vector2 uv, uint c, uint outline, uint underlay, uint glow, Vector4 prm, Vector4 prm2)
    {
        v.Position = p;
        v.Uv = uv;
        v.Color = c;
        v.OutlineColor = outline;
        v.UnderlayColor = underlay;
        v.GlowColor = glow;
        v.Params = prm;
        v.Params2 = prm2;
    }
}
