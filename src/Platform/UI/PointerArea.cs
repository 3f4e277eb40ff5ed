using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A screen rectangle that catches pointer presses (a touch area or a button). Areas are hit-tested from the
/// highest <see cref="SortOrder"/> down; an area that blocks input hides the areas below it.
/// </summary>
public sealed class PointerArea : Component
{
    /// <summary>The area in screen pixels (origin bottom-left); null covers the whole screen.</summary>
    public Func<Rect>? Bounds { get; set; }

    public int SortOrder { get; set; }

    public bool BlocksInput { get; set; } = true;

    /// <summary>Raised when the primary pointer goes down inside the area (and no higher area blocks it).</summary>
    public event Action<Vector2>? PointerDown;

    /// <summary>Raised when the pointer that went down here goes up (anywhere).</summary>
    public event Action<Vector2>? PointerUp;

    internal bool Pressed;

    public bool Contains(Vector2 p)
    {
        if (Bounds == null) return true;
        var r = Bounds();
        return p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Width && p.Y <= r.Y + r.Height;
    }

    internal void RaiseDown(Vector2 p)
    {
        Pressed = true;
        PointerDown?.Invoke(p);
    }

    internal void RaiseUp(Vector2 p)
    {
        Pressed = false;
        PointerUp?.Invoke(p);
    }

    public override void OnEnable() => World.Current.Ui.Add(this);

    public override void OnDisable()
    {
        Pressed = false;
        World.Current.Ui.Remove(this);
    }
}
