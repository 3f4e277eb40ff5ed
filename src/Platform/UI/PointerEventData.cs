using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>The pointer as the interface saw it for the event being delivered (one instance, reused).</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixel, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object whose trigger took the current press, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object whose trigger is under the pointer, if any.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The graphic under the pointer that caught it, if any.</summary>
    public Graphic? Hit { get; internal set; }
}
