using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// One alpha and two input switches for a whole subtree of the interface (a dialog, a panel). Nested groups
/// multiply their alphas and combine their switches with AND, unless a group ignores the groups above it.
/// </summary>
public sealed class UiGroup : Component
{
    /// <summary>Multiplies the alpha of everything below (0..1).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>While false, nothing below receives pointer events (presses are still caught when it blocks input).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>While false, the elements below are transparent to the pointer: presses go to what lies beneath.</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>When set, the groups above this one do not affect it.</summary>
    public bool IgnoreParentGroups { get; set; }

    public float GetAlpha() => Alpha;

    public void SetAlpha(float alpha) => Alpha = alpha;
}
