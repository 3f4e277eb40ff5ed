using Platform.Tweening;
using Platform.UI;

/// <summary>The dimmed full-screen image behind the dialogs; a tap on it goes to the dialog shown.</summary>
public sealed class DialogBackground : Platform.Scenes.Component
{
    public const float DIM_ALPHA = 0.85f;

    public Image background = null!;
    public ButtonBaseEventTrigger buttonBaseEventTrigger = null!;

    public override void Awake() => background.RaycastTarget = false;

    /// <summary>Catches every press from now on and dims to 0.85 over <paramref name="time"/> seconds.</summary>
    public void FadeIn(float time)
    {
        background.RaycastTarget = true;
        FadeTo(DIM_ALPHA, time);
    }

    /// <summary>Lets presses through from now on and clears over <paramref name="time"/> seconds.</summary>
    public void FadeOut(float time)
    {
        background.RaycastTarget = false;
        FadeTo(0f, time);
    }

    public void FadeInImmediately() => FadeIn(0f);

    public void FadeOutImmediately() => FadeOut(0f);

    public void OnBackgroundClicked() => DialogManager.Instance?.OnDialogBackgroundClicked();

    private void FadeTo(float alpha, float time)
    {
        Tweens.Kill(background);
        if (time <= 0f) background.Alpha = alpha;
        else background.Fade(alpha, time);
    }
}
