using System.Numerics;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// The launcher's ammo counter, a text of the HUD canvas that stays beside the launcher's base: over the screen
/// point of <see cref="anchor"/>, but never higher than the foot of the power buttons' shown place, so the cards
/// that wait there before the first throw do not hide it.
/// </summary>
public sealed class BallCountLabel : Component
{
    /// <summary>Canvas units kept between the counter and the power buttons' foot.</summary>
    public const float GAP = 4f;

    /// <summary>The point beside the launcher's base (a child of the launcher, which rides with the camera).</summary>
    public SceneObject anchor = null!;

    public SdfText text = null!;

    // the words last measured and their half size: a new count is measured once, not every frame
    private string? measured;
    private Vector2 half;

    public override void LateUpdate()
    {
        var cam = GameManager.Instance?.gameCamera;
        var menu = GameManager.Instance?.Screens;
        var canvas = menu?.HudCanvas;
        if (cam == null || menu == null || canvas == null) return;
        float foot = menu.PowerButtonsBottom;
        var at = cam.WorldToScreenPoint(anchor.Transform.Position);
        if (!canvas.TryScreenToCanvas(new Vector2(at.X, at.Y), out var c)) return;
        if (!ReferenceEquals(measured, text.Text))
        {
            measured = text.Text;
            half = text.ContentSize * 0.5f;
        }
        var room = canvas.Size * 0.5f;
        c.X = Math.Clamp(c.X, -room.X + half.X, MathF.Max(-room.X + half.X, room.X - half.X));
        c.Y = Math.Clamp(c.Y, -room.Y + half.Y, MathF.Max(-room.Y + half.Y, foot - GAP - half.Y));
        // moved only when it must: a move lays the interface out again
        if (Vector2.DistanceSquared(c, text.UiRect.AnchoredPosition) > 1e-4f) text.UiRect.AnchoredPosition = c;
    }
}
