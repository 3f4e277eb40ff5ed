using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A sprite of the interface atlas drawn in the element's rectangle: whole, nine-sliced (panels, buttons) or
/// filled (bars, timers). Without a sprite it is a plain rectangle of its colour.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The name of the plain white sprite used for images without a sprite.</summary>
    public const string WhiteSpriteName = "white";

    private static readonly Sprite White = new(WhiteSpriteName);

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's shape inside the rectangle (simple images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Canvas units per sprite pixel of the nine-slice borders (1: the borders keep their pixel size on a 1080-wide canvas).</summary>
    public float BorderScale { get; set; } = 1f;

    /// <summary>Whether the centre of a nine-sliced image is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top. Radial fills always start at the top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    private float fillAmount = 1f;

    /// <summary>The filled part, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public float GetFillAmount() => fillAmount;

    public void SetFillAmount(float value) => FillAmount = value;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var atlas = World.Current.Ui.Atlas;
        if (Sprite == null || !Sprite.TryGetFrame(atlas, out var f)) return;
        UiRect.SizeDelta = new Vector2(f.Width, f.Height);
    }

    /// <summary>Moves the rectangle's pivot to the sprite's own pivot (a hand's fingertip, an arrow's point).</summary>
    public void UseSpritePivot()
    {
        var atlas = World.Current.Ui.Atlas;
        if (Sprite == null || !Sprite.TryGetFrame(atlas, out var f)) return;
        UiRect.Pivot = new Vector2(f.PivotX, f.PivotY);
    }

    protected internal override void Populate(UiQuadWriter w)
    {
        var sprite = Sprite ?? White;
        if (!sprite.TryGetFrame(w.Atlas, out var f))
        {
            if (ReferenceEquals(sprite, White) || !White.TryGetFrame(w.Atlas, out f)) return;
        }
        var r = UiRect.localRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        switch (Type)
        {
            case ImageType.Sliced when f.IsSliced:
                Sliced(w, r, f);
                break;
            case ImageType.Filled:
                if (FillMethod == FillMethod.Radial360) Radial(w, r, f);
                else Linear(w, r, f);
                break;
            default:
                if (PreserveAspect) r = Fit(r, f.Width / (float)Math.Max(1, f.Height));
                w.SpriteQuad(r.Min, r.Max, new Vector2(f.X, f.Y + f.Height), new Vector2(f.X + f.Width, f.Y), Color);
                break;
        }
    }

    private static Rect Fit(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void Sliced(UiQuadWriter w, Rect r, in SpriteFrame f)
    {
        float l = f.BorderLeft * BorderScale, b = f.BorderBottom * BorderScale, rt = f.BorderRight * BorderScale, t = f.BorderTop * BorderScale;
        // a rectangle smaller than its borders shrinks them evenly
        float sx = l + rt > r.Width ? r.Width / (l + rt) : 1f;
        float sy = b + t > r.Height ? r.Height / (b + t) : 1f;
        float k = MathF.Min(sx, sy);
        l *= k; b *= k; rt *= k; t *= k;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rt, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b, r.YMax - t, r.YMax };
        // texture pixels: x grows right, y grows down (row 0 at the top of the atlas)
        Span<float> us = stackalloc float[] { f.X, f.X + f.BorderLeft, f.X + f.Width - f.BorderRight, f.X + f.Width };
        Span<float> vs = stackalloc float[] { f.Y + f.Height, f.Y + f.Height - f.BorderBottom, f.Y + f.BorderTop, f.Y };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                w.SpriteQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), Color);
            }
        }
    }

    private void Linear(UiQuadWriter w, Rect r, in SpriteFrame f)
    {
        if (fillAmount <= 0f) return;
        float u0 = f.X, u1 = f.X + f.Width, v0 = f.Y + f.Height, v1 = f.Y;
        var min = r.Min;
        var max = r.Max;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillOrigin == 0)
            {
                max.X = r.X + r.Width * fillAmount;
                u1 = u0 + f.Width * fillAmount;
            }
            else
            {
                min.X = r.XMax - r.Width * fillAmount;
                u0 = u1 - f.Width * fillAmount;
            }
        }
        else if (FillOrigin == 0)
        {
            max.Y = r.Y + r.Height * fillAmount;
            v1 = v0 - f.Height * fillAmount;
        }
        else
        {
            min.Y = r.YMax - r.Height * fillAmount;
            v0 = v1 + f.Height * fillAmount;
        }
        w.SpriteQuad(min, max, new Vector2(u0, v0), new Vector2(u1, v1), Color);
    }

    /// <summary>A sweep from the top around the centre: a fan of triangles to the rectangle's edge.</summary>
    private void Radial(UiQuadWriter w, Rect r, in SpriteFrame f)
    {
        if (fillAmount <= 0f) return;
        var c = r.Center;
        float sweep = fillAmount * MathF.Tau;
        // boundary points: the start, every corner passed, the end
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        for (int k = 0; k < 4; k++)
        {
            float corner = CornerAngle(r, k);
            if (corner > 0f && corner < sweep) angles[n++] = corner;
        }
        angles[n++] = sweep;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = EdgePoint(r, angles[i]);
            var b = EdgePoint(r, angles[i + 1]);
            w.SpriteTriangle(c, a, b, Uv(r, f, c), Uv(r, f, a), Uv(r, f, b), Color);
        }
    }

    /// <summary>The angle (from the top, in the fill's direction) of corner k, in order of the sweep.</summary>
    private float CornerAngle(Rect r, int k)
    {
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float a = MathF.Atan2(hw, hh);
        return k switch { 0 => a, 1 => MathF.PI - a, 2 => MathF.PI + a, _ => MathF.Tau - a };
    }

    private Vector2 EdgePoint(Rect r, float angle)
    {
        var c = r.Center;
        float dx = MathF.Sin(angle) * (FillClockwise ? 1f : -1f), dy = MathF.Cos(angle);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static Vector2 Uv(Rect r, in SpriteFrame f, Vector2 p)
    {
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        return new Vector2(f.X + u * f.Width, f.Y + (1f - v) * f.Height);
    }
}
