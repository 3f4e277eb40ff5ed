using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// Shared part of the floating popup texts: a text with a style and an alpha, drawn at the popup's screen
/// position (its transform holds screen pixels, origin bottom-left) and scaled by its transform.
/// </summary>
public abstract class PopupText : PoolableObject, IOverlayDrawer
{
    public string text = "";
    public TextStyle? style;
    public float alpha = 1f;
    public float fontSize = 46f;
    protected Sequence sequence;

    public int SortOrder => 500;

    public override void OnEnable() => World.Current.Rendering.AddOverlay(this);

    public override void OnDisable() => World.Current.Rendering.RemoveOverlay(this);

    /// <summary>Scale 0, full alpha, the previous animation killed, and a new sequence of scale, fade and return.</summary>
    protected void Animate(float scaleTo, float fadeAt, float returnAt)
    {
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        alpha = 1f;
        sequence.Kill(false);
        var self = this;
        sequence = Tweens.Sequence()
            .Insert(0f, Transform.ScaleTo(scaleTo, 1.2f).SetEase(Ease.OutElastic))
            .Insert(fadeAt, Tweens.To(() => self.alpha, a => self.alpha = a, 0f, 0.5f))
            .InsertCallback(returnAt, () => GamePool.Instance!.Despawn(self.Transform));
    }

    public void DrawOverlay(I2DPainter painter)
    {
        float s = Transform.LocalScale.X;
        if (s <= 0.01f || alpha <= 0.01f || text.Length == 0) return;
        var p = Transform.Position;
        float size = fontSize * s * painter.Height / 1920f * 1.3f;
        float w = painter.MeasureText(text, size);
        float x = p.X - w / 2f, y = p.Y - size / 2f;
        var st = style;
        var face = (st?.FaceColor ?? Color.White).WithAlpha(alpha);
        var outline = (st?.OutlineColor ?? Color.Black).WithAlpha(alpha);
        OutlinedText.Draw(painter, text, x, y, size, face, outline, MathF.Max(1f, size * 0.06f));
    }
}
