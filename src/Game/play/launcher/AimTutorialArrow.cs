using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;

/// <summary>
/// The tutorial's pointing arrow: its canvas faces the way the camera faces, the arrow bobs forever. On a screen
/// whose header reaches down over the arrow's place, the arrow comes down until it clears the header.
/// </summary>
public sealed class AimTutorialArrow : Component
{
    /// <summary>Half the arrow picture's height, in world units (170 canvas units at 0.01).</summary>
    public const float PICTURE_HALF_HEIGHT = 0.85f;

    /// <summary>The room kept between the arrow's top and the header, in HUD canvas units.</summary>
    public const float HEADER_GAP = 24f;

    public SceneObject arrow = null!;
    public SceneObject canvas = null!;

    /// <summary>Where the arrow's canvas was built: the place it takes when the header leaves room.</summary>
    private Vector3 home;

    public override void Start()
    {
        var cam = GameManager.Instance?.gameCamera;
        if (cam != null)
        {
            var rot = cam.Transform.Rotation;
            canvas.Transform.LookAt(canvas.Transform.Position + Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        }
        home = canvas.Transform.Position;
        arrow.Transform.LocalMoveY(arrow.Transform.LocalPosition.Y - 1f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    // after the camera has moved: the camera glides to each stage's station
    public override void LateUpdate()
    {
        var cam = GameManager.Instance?.gameCamera;
        var menu = GameManager.Instance?.Screens;
        if (cam == null || menu == null) return;
        canvas.Transform.Position = ClearOfHeader(cam, home, canvas.Transform.Up * PICTURE_HALF_HEIGHT, menu.HeaderBottomScreenY - HEADER_GAP * HudScale(menu));
    }

    /// <summary>
    /// <paramref name="place"/>, or lower on the screen at the same distance from the camera so that its top
    /// (<paramref name="place"/> + <paramref name="toTop"/>) is no higher than the screen row <paramref name="line"/>.
    /// </summary>
    public static Vector3 ClearOfHeader(Camera cam, Vector3 place, Vector3 toTop, float line)
    {
        var top = cam.WorldToScreenPoint(place + toTop);
        if (top.Z <= cam.Near || top.Y <= line) return place;
        var lowered = cam.ScreenToWorldPoint(new Vector3(top.X, line, top.Z));
        return place + (lowered - (place + toTop));
    }

    private static float HudScale(IPlayScreens menu) => menu.HudCanvas != null ? menu.HudCanvas.ScaleFactor : 1f;
}
