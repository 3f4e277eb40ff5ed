/*
 * Paints flat overlay shapes, texts and clip areas through Raylib, for callers that measure from
 * the bottom-left corner. `Begin` must come first in a frame, because the height it stores is what
 * turns each y over for the shapes, texts and clips that follow. Clips nest through a stack that
 * drives Raylib's single scissor rectangle, and `End` closes a scissor left open and submits what
 * is still queued. The font and the encoded texts outlive the frame: the font is searched for at
 * the first text drawn or measured, and encoded texts are kept up to a limit.
 */
using System.Numerics;
using Platform.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RRect = Raylib_cs.Rectangle;
using Color = Platform.Rendering.Color;

namespace Platform.Raylib;

/// <summary>Overlay painting with Raylib's 2D calls; turns our bottom-left origin into Raylib's top-left one.</summary>
internal sealed class RaylibPainter : I2DPainter
{
    private const int MaxCachedTexts = 1024;

    /// <summary>
    /// Rectangles in Raylib's top-left coordinates, each already cut to the one beneath it, so the
    /// top entry alone is the scissor in force.
    /// </summary>
    private readonly Stack<RRect> clips = new(8);
    // texts as null-terminated UTF-8, kept between frames so that painting the same labels allocates nothing
    private readonly Dictionary<string, byte[]> utf8 = new(256, StringComparer.Ordinal);
    private int height;
    private Raylib_cs.Font font;
    private bool fontLoaded;

    /// <summary>Bold sans-serif faces looked for on the machine; the first one found draws the overlay texts.</summary>
    private static readonly string[] FontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    };

    /// <summary>The text face: a TrueType font of the machine, else raylib's built-in pixel font.</summary>
    private Raylib_cs.Font Font
    {
        get
        {
            if (fontLoaded) return font;
            // Set before the search, so a machine with none of the candidates keeps the default
            // font and does not probe the disk again at each text.
            fontLoaded = true;
            font = RL.GetFontDefault();
            foreach (var path in FontCandidates)
            {
                if (!File.Exists(path)) continue;
                // ASCII and Latin-1: what the interface shows until the localized text step loads per-script atlases
                int[] codepoints = new int[95 + 96];
                // Codes 32 to 126, then 160 to 255 in the next loop; the control codes between
                // them get no glyph.
                for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
                for (int i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;
                var loaded = RL.LoadFontEx(path, 72, codepoints, codepoints.Length);
                if (loaded.Texture.Id == 0) continue;
                // The atlas is rasterized once at 72 pixels and scaled to each requested size, so
                // filtering smooths the glyph edges.
                RL.SetTextureFilter(loaded.Texture, Raylib_cs.TextureFilter.Bilinear);
                font = loaded;
                break;
            }
            return font;
        }
    }

    public int Width { get; private set; }
    public int Height => height;

    /// <summary>Shapes painted since <see cref="Begin"/> (an upper bound of the draw calls they cost).</summary>
    public int Primitives { get; private set; }

    public void Begin(int width, int height)
    {
        Width = width;
        this.height = height;
        Primitives = 0;
        clips.Clear();
    }

    public void End()
    {
        if (clips.Count > 0) RL.EndScissorMode();
        clips.Clear();
        Rlgl.DrawRenderBatchActive();
    }

    public void FillRect(float x, float y, float width, float height, Color color)
    {
        RL.DrawRectangleRec(ToRaylib(x, y, width, height), RaylibRenderer.ToRaylib(color));
        Primitives++;
    }

    public void DrawRectOutline(float x, float y, float width, float height, float thickness, Color color)
    {
        RL.DrawRectangleLinesEx(ToRaylib(x, y, width, height), thickness, RaylibRenderer.ToRaylib(color));
        Primitives++;
    }

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        float shortest = MathF.Max(1f, MathF.Min(width, height));
        // Raylib takes roundness as a share of half the shorter side: radius 10 on a 100 x 40 box
        // gives 2 * 10 / 40 = 0.5, and 20 or more gives fully round ends. The floor of 1 above
        // keeps an empty box from dividing by zero.
        float roundness = Math.Clamp(2f * radius / shortest, 0f, 1f);
        RL.DrawRectangleRounded(ToRaylib(x, y, width, height), roundness, 8, RaylibRenderer.ToRaylib(color));
        Primitives++;
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        RL.DrawCircleV(Flip(centre), radius, RaylibRenderer.ToRaylib(color));
        Primitives++;
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        RL.DrawLineEx(Flip(from), Flip(to), thickness, RaylibRenderer.ToRaylib(color));
        Primitives++;
    }

    public unsafe void DrawText(string text, float x, float y, float fontSize, Color color)
    {
        fixed (byte* p = Utf8(text))
        {
            // The caller's y is the text's bottom edge and Raylib wants its top: at height 720, y
            // 100 and size 20 give 600.
            RL.DrawTextEx(Font, (sbyte*)p, new Vector2(x, height - y - fontSize), fontSize, Spacing(fontSize), RaylibRenderer.ToRaylib(color));
        }
        Primitives++;
    }

    public unsafe float MeasureText(string text, float fontSize)
    {
        fixed (byte* p = Utf8(text))
        {
            // Uses the same font and spacing as `DrawText`, which keeps measured widths equal to
            // drawn ones.
            return RL.MeasureTextEx(Font, (sbyte*)p, fontSize, Spacing(fontSize)).X;
        }
    }

    private byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        // A full cache is emptied whole, which bounds memory when texts keep changing; labels
        // still in use are encoded again at their next paint.
        if (utf8.Count >= MaxCachedTexts) utf8.Clear();
        // The extra byte stays zero from allocation and ends the string for Raylib.
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        utf8[text] = bytes;
        return bytes;
    }

    public void PushClip(float x, float y, float width, float height)
    {
        var r = ToRaylib(x, y, width, height);
        // Raylib's scissor replaces the previous one instead of nesting, so the cut to the
        // enclosing clip is made here.
        if (clips.Count > 0) r = Intersect(r, clips.Peek());
        clips.Push(r);
        Apply(r);
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count == 0) RL.EndScissorMode();
        else Apply(clips.Peek());
    }

    private static void Apply(RRect r) => RL.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Max(0, r.Width), (int)MathF.Max(0, r.Height));

    private static RRect Intersect(RRect a, RRect b)
    {
        // Clips that do not meet, such as 0 to 10 and 20 to 30, give a negative span that becomes
        // width 0, so nothing shows.
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new RRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // the default font is 10 pixels high with one pixel between letters
    private static float Spacing(float fontSize) => fontSize / 10f;

    /// <summary>
    /// The rectangle's own height is subtracted too, since its corner moves from bottom to top: at
    /// height 720, y 100 and h 50 give 570.
    /// </summary>
    private RRect ToRaylib(float x, float y, float w, float h) => new(x, height - y - h, w, h);

    private Vector2 Flip(Vector2 p) => new(p.X, height - p.Y);
}
