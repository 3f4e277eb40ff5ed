/*
 * Starts tweens by handing a widget's own getter and setter to Tweens with an end value and a
 * duration, then ties the tween to that widget through SetTarget and returns it.
 */
using Platform.Rendering;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>Tween shortcuts of the interface: fades, colours, fills and slider values, bound to their target.</summary>
public static class UiTweens
{
    public static Tween Fade(this UiGroup group, float alpha, float duration) =>
        Tweens.To(group.GetAlpha, group.SetAlpha, alpha, duration).SetTarget(group);

    /// <summary>
    /// Passes the same colour accessors as ColorTo, so a fade and a colour tween running together
    /// on one graphic write the same colour.
    /// </summary>
    public static Tween Fade(this Graphic graphic, float alpha, float duration) =>
        Tweens.ToAlpha(graphic.ColorGetter, graphic.ColorSetter, alpha, duration).SetTarget(graphic);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration) =>
        Tweens.ToColor(graphic.ColorGetter, graphic.ColorSetter, color.ToVector4(), duration).SetTarget(graphic);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        Tweens.To(image.GetFillAmount, image.SetFillAmount, amount, duration).SetTarget(image);

    public static Tween ValueTo(this Slider slider, float value, float duration) =>
        Tweens.To(slider.GetValue, slider.SetValue, value, duration).SetTarget(slider);
}
