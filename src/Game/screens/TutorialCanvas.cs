using Platform.Scenes;
using Platform.Tweening;

/// <summary>
/// The pointing hand of the aiming tutorial: from the moment it first shows, the hand bobs 50 units down and back up
/// (a second each way, in-out-sine), forever, until the tutorial goes at the player's first press (the tween ends with
/// its object).
/// </summary>
public sealed class TutorialCanvas : Component
{
    public const float BOB_UNITS = 50f;
    public const float BOB_SECONDS = 1f;

    /// <summary>The hand's scene object.</summary>
    public SceneObject hand = null!;

    public override void Start()
    {
        var t = hand.Transform;
        t.LocalMoveY(t.LocalPosition.Y - BOB_UNITS, BOB_SECONDS).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
