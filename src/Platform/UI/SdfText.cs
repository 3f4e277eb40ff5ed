using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// A text of the interface drawn from the signed-distance-field glyph atlas, so it stays sharp at every scale: a
/// string in a font and size, aligned, wrapped and optionally shrunk to fit its rectangle, in a look
/// (<see cref="Style"/>, the font material) tinted by the graphic's colour. It does not catch the pointer by
/// default. The layout is redone only when the text, the font, a setting or the rectangle's size changes.
/// </summary>
public sealed class SdfText : Graphic
{
    private readonly TextLayout layout = new();
    private string text = "";
    private bool dirty = true;
    private bool hasLayout;
    private FontAsset? font;
    private Font? laidOutFont;
    private Vector2 laidOutSize;
    private float fontSize = 60f;
    private bool autoSize;
    private float minFontSize = 18f;
    private float maxFontSize = 60f;
    private bool wrap = true;
    private float lineSpacing = 1f;
    private float characterSpacing;
    private HorizontalAlignment horizontal = HorizontalAlignment.Center;
    private VerticalAlignment vertical = VerticalAlignment.Middle;

    public SdfText() { RaycastTarget = false; }

    public string Text
    {
        get => text;
        set => Set(ref text, value ?? "");
    }

    public FontAsset? Font
    {
        get => font;
        set { if (!ReferenceEquals(font, value)) { font = value; dirty = true; } }
    }

    /// <summary>Canvas units per em (the largest size when <see cref="AutoSize"/> is on and no maximum is set).</summary>
    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }

    /// <summary>Best fit: the largest size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> at which the text fits.</summary>
    public bool AutoSize { get => autoSize; set => Set(ref autoSize, value); }

    public float MinFontSize { get => minFontSize; set => Set(ref minFontSize, value); }
    public float MaxFontSize { get => maxFontSize; set => Set(ref maxFontSize, value); }
    public bool Wrap { get => wrap; set => Set(ref wrap, value); }
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }
    public float CharacterSpacing { get => characterSpacing; set => Set(ref characterSpacing, value); }
    public HorizontalAlignment Horizontal { get => horizontal; set => Set(ref horizontal, value); }
    public VerticalAlignment Vertical { get => vertical; set => Set(ref vertical, value); }

    /// <summary>The look: face, outline, underlay and glow. Without one, a plain white face.</summary>
    public TextStyle? Style { get; set; }

    /// <summary>The size the text is drawn at (after best fit).</summary>
    public float RenderedFontSize
    {
        get
        {
            Refresh();
            return hasLayout ? layout.FontSize : fontSize;
        }
    }

    /// <summary>The size of the laid-out text in canvas units.</summary>
    public Vector2 ContentSize
    {
        get
        {
            Refresh();
            return hasLayout ? new Vector2(layout.ContentWidth, layout.ContentHeight) : Vector2.Zero;
        }
    }

    /// <summary>The layout of the current text (its glyphs, lines and size).</summary>
    public TextLayout Layout
    {
        get
        {
            Refresh();
            return layout;
        }
    }

    /// <summary>
    /// The box of the laid-out lines in the rectangle's local space (each line from its descent to its ascent), the
    /// pen line of the first glyph and the em, and the face most glyphs are drawn from; false when nothing is laid out.
    /// </summary>
    public bool TryGetTextBox(out Rect box, out Vector2 pen, out float em, out FontFace? face)
    {
        box = default;
        pen = default;
        em = 0f;
        face = null;
        Refresh();
        if (!hasLayout || laidOutFont == null || text.Length == 0) return false;
        var lines = layout.Lines;
        var glyphs = layout.Glyphs;
        if (lines.Length == 0 || glyphs.Length == 0) return false;
        var r = UiRect.localRect;
        em = layout.FontSize;
        float ascent = laidOutFont.Ascent * em, descent = laidOutFont.Descent * em;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var line in lines)
        {
            if (line.GlyphCount == 0) continue;
            x0 = MathF.Min(x0, r.X + line.Left);
            x1 = MathF.Max(x1, r.X + line.Left + line.Width);
            y0 = MathF.Min(y0, r.Y + line.Baseline + descent);
            y1 = MathF.Max(y1, r.Y + line.Baseline + ascent);
        }
        if (x0 > x1 || y0 > y1) return false;
        box = new Rect(x0, y0, x1 - x0, y1 - y0);
        pen = new Vector2(r.X + glyphs[0].X, r.Y + glyphs[0].Baseline);
        // the face that draws the most glyphs (the first of equals)
        int best = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            var f = glyphs[i].Face;
            if (ReferenceEquals(f, face)) continue;
            int n = 0;
            for (int j = 0; j < glyphs.Length; j++) if (ReferenceEquals(glyphs[j].Face, f)) n++;
            if (n > best)
            {
                best = n;
                face = f;
            }
        }
        return true;
    }

    private static readonly TextStyle Plain = new("plain") { FaceColor = Color.White };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }

    /// <summary>Lays the text out again if anything it depends on changed.</summary>
    public void Refresh()
    {
        var f = font?.Resolve();
        var size = UiRect.Rect.Size;
        if (!dirty && ReferenceEquals(f, laidOutFont) && size == laidOutSize) return;
        dirty = false;
        laidOutFont = f;
        laidOutSize = size;
        hasLayout = f != null;
        if (f == null) return;
        var settings = new TextLayoutSettings
        {
            FontSize = fontSize,
            Width = size.X,
            Height = size.Y,
            Horizontal = horizontal,
            Vertical = vertical,
            Wrap = wrap,
            AutoSize = autoSize,
            MinFontSize = minFontSize,
            MaxFontSize = autoSize ? maxFontSize : fontSize,
            LineSpacing = lineSpacing,
            CharacterSpacing = characterSpacing,
        };
        layout.Layout(text, f, in settings);
    }

    protected internal override void Populate(UiQuadWriter w)
    {
        var atlas = w.Glyphs;
        if (atlas == null || text.Length == 0) return;
        Refresh();
        if (!hasLayout || laidOutFont == null) return;
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0) return;
        var style = Style ?? Plain;
        float size = layout.FontSize;
        var r = UiRect.localRect;
        float alpha = w.Alpha * Color.A;
        var tint = new Color(Color.R, Color.G, Color.B, 1f);
        var top = style.FaceColor * tint;
        var bottom = (style.GradientBottom ?? style.FaceColor) * tint;
        var look = Look(style, alpha);
        uint topPacked = UiVertex.Pack(top.WithAlpha(top.A * alpha));
        bool gradient = style.GradientBottom.HasValue;
        float ascent = laidOutFont.Ascent, descent = laidOutFont.Descent;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var a = atlas.GetGlyph(g.Face, g.Glyph);
            if (a.Width == 0 || a.Height == 0) continue;
            float x0 = r.X + g.X + a.Left * size, x1 = r.X + g.X + a.Right * size;
            float y0 = r.Y + g.Baseline + a.Bottom * size, y1 = r.Y + g.Baseline + a.Top * size;
            uint cTop = topPacked, cBottom = topPacked;
            if (gradient)
            {
                // the gradient runs over the line, from the ascent down to the descent
                cTop = UiVertex.Pack(Mix(top, bottom, (ascent - a.Top) / (ascent - descent), alpha));
                cBottom = UiVertex.Pack(Mix(top, bottom, (ascent - a.Bottom) / (ascent - descent), alpha));
            }
            w.GlyphQuad(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(a.X, a.Y + a.Height), new Vector2(a.X + a.Width, a.Y), cTop, cBottom, in look);
        }
    }

    private static Color Mix(Color top, Color bottom, float t, float alpha)
    {
        var c = Color.LerpUnclamped(top, bottom, t);
        return c.WithAlpha(Math.Clamp(c.A, 0f, 1f) * alpha);
    }

    /// <summary>The style in the renderer's units: atlas pixels, the effects kept inside the distance range.</summary>
    internal static GlyphLook Look(TextStyle s, float alpha)
    {
        float em = GlyphAtlas.EmPixels, spread = GlyphAtlas.SpreadPixels;
        float outline = Math.Clamp(s.OutlineWidth * em, 0f, spread - 1f);
        float dilate = Math.Clamp(s.FaceDilate, -1f, 1f) * spread * 0.5f;
        float glow = Math.Clamp(s.GlowWidth * em, 0f, spread - 1f - outline);
        var off = s.UnderlayOffset * em;
        return new GlyphLook
        {
            Outline = UiVertex.Pack(s.OutlineColor.WithAlpha(s.OutlineColor.A * alpha)),
            Underlay = UiVertex.Pack(s.UnderlayColor.WithAlpha(s.UnderlayColor.A * alpha)),
            Glow = UiVertex.Pack(s.GlowColor.WithAlpha(s.GlowColor.A * alpha)),
            Params = new Vector4(1f, dilate, outline, glow),
            // the shadow shows the field at the fragment minus its offset; the atlas's rows run down the screen
            Params2 = new Vector4(-off.X, off.Y, MathF.Max(0f, s.UnderlaySoftness * em), s.UnderlayDilate * em),
        };
    }
}
