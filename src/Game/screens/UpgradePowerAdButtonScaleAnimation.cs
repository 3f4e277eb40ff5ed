using Platform.Scenes;
using Platform.Tweening;

/// <summary>Pulses the video offer of a power button: to 1.15 and back in 0.3 s, forever.</summary>
public sealed class UpgradePowerAdButtonScaleAnimation : Component
{
    public override void Start() => Transform.ScaleTo(1.15f, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
