/*
 * Shows and hides a cover through one UiGroup; each call first kills the group's running tween, so
 * a new request replaces an unfinished fade.
 */
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>The white cover that hides the scene while a level is swapped.</summary>
public sealed class WhiteLoadingBackground : Component
{
    public UiGroup uiGroup = null!;

    public void ShowImmediately()
    {
        SceneObject.SetActive(true);
        Tweens.Kill(uiGroup);
        uiGroup.BlocksInput = true;
        uiGroup.Alpha = 1f;
        uiGroup.Interactable = true;
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        Tweens.Kill(uiGroup);
        uiGroup.BlocksInput = true;
        var g = uiGroup;
        // Input is blocked from the start, but the group becomes interactable only once the 0.3 s
        // fade ends.
        g.Fade(1f, 0.3f).OnComplete(() => g.Interactable = true);
    }

    public void Hide()
    {
        Tweens.Kill(uiGroup);
        uiGroup.Interactable = false;
        var g = uiGroup;
        var so = SceneObject;
        // Input stays blocked through the 0.15 s fade; only then is the object switched off.
        g.Fade(0f, 0.15f).OnComplete(() =>
        {
            g.BlocksInput = false;
            so.SetActive(false);
        });
    }
}
