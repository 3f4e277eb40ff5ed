using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// One alpha and two input switches for a whole subtree of the interface (a dialog, a panel). Nested groups
/// multiply their alphas and combine their switches with AND, unless a group ignores the groups above it.
/// </summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool blocksInput = true;
    private bool ignoreParentGroups;

    /// <summary>Multiplies the alpha of everything below (0..1).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (alpha == value) return;
            alpha = value;
            Changed();
        }
    }

    /// <summary>While false, nothing below receives pointer events (presses are still caught when it blocks input).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            Changed();
        }
    }

    /// <summary>While false, the elements below are transparent to the pointer: presses go to what lies beneath.</summary>
    public bool BlocksInput
    {
        get => blocksInput;
        set
        {
            if (blocksInput == value) return;
            blocksInput = value;
            Changed();
        }
    }

    /// <summary>When set, the groups above this one do not affect it.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value) return;
            ignoreParentGroups = value;
            Changed();
        }
    }

    // the layout hands the group's values down to the elements below
    private void Changed() => SceneObject?.Transform.LayoutChanged();

    public float GetAlpha() => Alpha;

    public void SetAlpha(float alpha) => Alpha = alpha;
}
