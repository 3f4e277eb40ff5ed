using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>The aiming hand: a finger that presses, drags up over the crowd and lifts, with its caption.</summary>
public sealed class HandTutorial : Component, IOverlayDrawer
{
    public string caption = "DRAG TO AIM";
    public int SortOrder => 600;

    public override void OnEnable() => World.Current.Rendering.AddOverlay(this);

    public override void OnDisable() => World.Current.Rendering.RemoveOverlay(this);

    public void DrawOverlay(I2DPainter p)
    {
        float t = GameTime.Seconds % 2f;
        float press = t < 0.25f ? t / 0.25f : t > 1.6f ? MathF.Max(0f, 1f - (t - 1.6f) / 0.25f) : 1f;
        float drag = Math.Clamp((t - 0.3f) / 1.2f, 0f, 1f);
        drag = drag * drag * (3f - 2f * drag);
        float w = p.Width, h = p.Height;
        var start = new Vector2(w * 0.5f, h * 0.3f);
        var end = new Vector2(w * 0.62f, h * 0.58f);
        var at = Vector2.Lerp(start, end, drag);
        float r = h * 0.03f;
        if (press > 0.2f) p.DrawLine(start, at, r * 0.35f, new Color(1f, 1f, 1f, 0.45f * press));
        p.FillCircle(at, r * (1.6f - 0.4f * press), new Color(1f, 1f, 1f, 0.25f * press));
        // the hand: a palm and a raised finger
        p.FillRoundedRect(at.X - r * 0.9f, at.Y - r * 3.4f, r * 1.8f, r * 2.2f, r * 0.6f, new Color(1f, 0.87f, 0.74f, 0.95f));
        p.FillRoundedRect(at.X - r * 0.3f, at.Y - r * 1.4f, r * 0.6f, r * 1.6f, r * 0.3f, new Color(1f, 0.87f, 0.74f, 0.95f));
        float size = h * 0.03f;
        float tw = p.MeasureText(caption, size);
        var pos = new Vector2(w * 0.5f - tw / 2f, h * 0.2f);
        Platform.UI.OutlinedText.Draw(p, caption, pos.X, pos.Y, size, Color.White, new Color(0.1f, 0.1f, 0.2f, 1f), 2f);
    }
}
