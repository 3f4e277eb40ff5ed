using Platform.Scenes;
using Platform.Tweening;

/// <summary>Sweeps a glint across a button, from its local x to the mirrored x, again and again.</summary>
public sealed class MaskButtonGlow : Component
{
    public float leftX;
    public float rightX;

    public override void Start()
    {
        leftX = Transform.LocalPosition.X;
        rightX = -leftX;
        Transform.LocalMoveX(rightX, 1.5f).SetLoops(-1, LoopType.Restart);
    }
}
