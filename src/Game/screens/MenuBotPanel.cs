using System.Numerics;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;
using Tavimo;

/// <summary>The lower part of the menu (the power buttons): slides away on the first touch of a level and back on the next load.</summary>
public sealed class MenuBotPanel : Component
{
    public UiRect rt = null!;
    public Vector3 shownLocalPos;
    public Vector3 hiddenLocalPos;
    public bool IsVisible;

    /// <summary>Placement by the screen's shape: tall screens keep the panel higher and hide it further down.</summary>
    public void Calculate()
    {
        var ratio = PlatformUtils.GetAspectRatio();
        bool tall = ratio is AspectRatio.RATIO_2_2 or AspectRatio.RATIO_19x5_9;
        rt.AnchoredPosition -= new Vector2(0f, tall ? 20f : 100f);
        shownLocalPos = Transform.LocalPosition;
        hiddenLocalPos = shownLocalPos - new Vector3(0f, tall ? 600f : 500f, 0f);
    }

    public void Toggle(bool view)
    {
        IsVisible = view;
        Transform.KillTweens();
        Transform.LocalMoveTo(view ? shownLocalPos : hiddenLocalPos, 0.5f);
    }
}
