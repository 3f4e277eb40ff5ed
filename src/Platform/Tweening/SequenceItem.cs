namespace Platform.Tweening;

/// <summary>One step of a sequence: a nested tween or a callback at a time on the sequence's timeline.</summary>
internal struct SequenceItem
{
    internal float Start;
    internal TweenNode? Node;
    internal Action? Callback;

    internal readonly float Length => Node == null ? 0f : Node.FullDuration;
    internal readonly float End => Start + Length;
}
