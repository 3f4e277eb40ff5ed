using Platform.Scenes;
using Tavimo;

/// <summary>Lowers a menu element by 70 units on tall screens (18:9 and taller), when it first becomes active.</summary>
public sealed class MenuPanelPositionFix : Component
{
    public const float TALL_SCREEN_DROP = 70f;

    public override void Start()
    {
        var ratio = PlatformUtils.GetAspectRatio();
        if (ratio is not (AspectRatio.RATIO_2_2 or AspectRatio.RATIO_19x5_9)) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y - TALL_SCREEN_DROP, p.Z);
    }
}
