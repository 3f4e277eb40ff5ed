using System.Numerics;
using Platform.Scenes;
using Platform.Tweening;

/// <summary>The tutorial's pointing arrow: its canvas faces the way the camera faces, the arrow bobs forever.</summary>
public sealed class AimTutorialArrow : Component
{
    public SceneObject arrow = null!;
    public SceneObject canvas = null!;

    public override void Start()
    {
        var cam = GameManager.Instance?.gameCamera;
        if (cam != null)
        {
            var rot = cam.Transform.Rotation;
            canvas.Transform.LookAt(canvas.Transform.Position + Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        }
        arrow.Transform.LocalMoveY(arrow.Transform.LocalPosition.Y - 1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
