using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A text that stands in the 3D world (a world-space canvas text): drawn over the scene at the screen point of
/// its transform, its size shrinking with distance from the main camera.
/// </summary>
public sealed class WorldText : Component, IOverlayDrawer
{
    public string Text { get; set; } = "";

    /// <summary>Height of the letters in world units.</summary>
    public float WorldHeight { get; set; } = 0.3f;

    public TextStyle? Style { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortOrder { get; set; } = 10;

    public override void OnEnable() => World.Current.Rendering.AddOverlay(this);

    public override void OnDisable() => World.Current.Rendering.RemoveOverlay(this);

    public void DrawOverlay(I2DPainter painter)
    {
        var cam = Camera.Main;
        if (cam == null || Text.Length == 0) return;
        var s = cam.WorldToScreenPoint(Transform.Position);
        if (s.Z <= cam.Near) return;
        var s2 = cam.WorldToScreenPoint(Transform.Position + cam.Transform.Up * WorldHeight);
        float size = MathF.Max(6f, Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(s2.X, s2.Y)));
        float w = painter.MeasureText(Text, size);
        float x = s.X - w / 2f, y = s.Y - size / 2f;
        var face = Style?.FaceColor ?? Color;
        if (Style is { OutlineWidth: > 0f }) OutlinedText.Draw(painter, Text, x, y, size, face, Style.OutlineColor, MathF.Max(1f, size * 0.07f));
        else painter.DrawText(Text, x, y, size, face);
    }
}
