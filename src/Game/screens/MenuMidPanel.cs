using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>The middle part of the menu (settings, shop): fades away on the first touch of a level.</summary>
public sealed class MenuMidPanel : Component
{
    public UiGroup cg = null!;

    public void Toggle(bool toggle)
    {
        Tweens.Kill(cg);
        var g = cg;
        if (toggle)
        {
            g.BlocksInput = true;
            g.Fade(1f, 0.5f).OnComplete(() => g.Interactable = true);
        }
        else
        {
            g.Interactable = false;
            g.Fade(0f, 0.3f).OnComplete(() => g.BlocksInput = false);
        }
    }
}
