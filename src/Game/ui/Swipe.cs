using System.Numerics;

/// <summary>The one swipe record of the controls, reused for every swipe.</summary>
public sealed class Swipe
{
    public Vector2 start;
    public Vector2 end;
    public SwipeDirection Direction { get; set; }
}
