using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A bar whose value (0..1) drives a fill: the fill rectangle's right (or top) anchor follows the value, or a filled
/// image's fill amount does. It shows progress; the player does not drag it.
/// </summary>
public sealed class Slider : Component
{
    private float value;

    /// <summary>A rectangle stretched over the bar whose upper anchor the value moves.</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>A filled image whose fill amount is the value.</summary>
    public Image? FillImage { get; set; }

    /// <summary>Left to right (true) or bottom to top.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == this.value && applied) return;
            this.value = v;
            Apply();
            ValueChanged?.Invoke(v);
        }
    }

    private bool applied;

    public float GetValue() => value;

    public void SetValue(float v) => Value = v;

    public override void Awake() => Apply();

    private void Apply()
    {
        applied = true;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = Horizontal ? new Vector2(value, 1f) : new Vector2(1f, value);
        }
        if (FillImage != null)
        {
            FillImage.Type = ImageType.Filled;
            FillImage.FillMethod = Horizontal ? FillMethod.Horizontal : FillMethod.Vertical;
            FillImage.FillAmount = value;
        }
    }
}
