using System.Numerics;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>One slot of the roll: a window that shows a power's icon and, below it, the power's name.</summary>
public sealed class RollAbilityEntry : Component
{
    /// <summary>How far above the window a ticking icon starts its drop, in canvas units.</summary>
    public const float DROP_HEIGHT = 150f;

    public SdfText text = null!;

    /// <summary>The slot's icon; dimmed until the slot starts rolling.</summary>
    public Image image = null!;

    /// <summary>The power the slot showed last.</summary>
    public PlayerPowerType powerType;

    /// <summary>True once the slot has shown a power (its caption is then that power's name).</summary>
    public bool shown;

    /// <summary>Shows a power: its icon drops into the window from above and bounces into place over <paramref name="dropTime"/>.</summary>
    public void Show(PlayerPowerType type, float dropTime)
    {
        powerType = type;
        shown = true;
        var fv = Tavimo.Constants.Constants.Instance!.fixedValues;
        image.Sprite = PowerCatalog.Of(type).Icon!;
        text.Text = fv.GetAbilityTranslatedName(type);
        var t = image.Transform;
        t.KillTweens();
        t.LocalPosition = new Vector3(0f, DROP_HEIGHT, 0f);
        t.LocalMoveY(0f, dropTime).SetEase(Ease.OutBack);
    }
}
