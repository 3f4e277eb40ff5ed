using System.Numerics;

namespace Platform.Input;

/// <summary>One finger on the screen this frame (screen pixels, origin bottom-left).</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
