using Platform.Scenes;
using Platform.Tweening;

/// <summary>Makes its object wobble: the x and y scales each grow by 1 along their curve and start again, forever.</summary>
public sealed class FloatingWarpAnimation : Component
{
    public float timeX = 1f;
    public float timeY = 1f;

    public override void Start()
    {
        var assets = GlobalAssets.Instance;
        var x = Transform.ScaleX(1f, timeX).SetRelative().SetLoops(-1, LoopType.Restart);
        var y = Transform.ScaleY(1f, timeY).SetRelative().SetLoops(-1, LoopType.Restart);
        if (assets != null)
        {
            x.SetEase(assets.WARP_X_EASE);
            y.SetEase(assets.WARP_Y_EASE);
        }
    }
}
