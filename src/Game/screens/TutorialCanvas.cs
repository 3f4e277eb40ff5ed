using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// The pointing hand of the aiming tutorial: from the moment it first shows, the hand bobs 50 units down and back up
/// (a second each way, in-out-sine), forever, until the tutorial goes at the player's first press (the tween ends with
/// its object). Its caption reads in the player's language, again after every switch of language.
/// </summary>
public sealed class TutorialCanvas : Component
{
    public const float BOB_UNITS = 50f;
    public const float BOB_SECONDS = 1f;

    /// <summary>The hand's scene object.</summary>
    public SceneObject hand = null!;

    /// <summary>The caption under the hand.</summary>
    public SdfText? caption;

    private Action? languageChanged;

    public override void Awake()
    {
        if (caption == null) return;
        ShowCaption();
        languageChanged = ShowCaption;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    public override void Start()
    {
        var t = hand.Transform;
        t.LocalMoveY(t.LocalPosition.Y - BOB_UNITS, BOB_SECONDS).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public override void OnDestroy()
    {
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    private void ShowCaption()
    {
        if (caption != null) caption.Text = TranslationManager.Get(TranslationId.UI_DragToAim) ?? "";
    }
}
