namespace Platform.Tweening;

/// <summary>Runs every tween and sequence of a world in game time.</summary>
public sealed class TweenManager
{
    internal TweenManager() { }

    /// <summary>Most simple tweens alive at once.</summary>
    public int TweenCapacity { get; private set; } = 200;

    /// <summary>Most sequences alive at once.</summary>
    public int SequenceCapacity { get; private set; } = 50;

    /// <summary>Sets the capacities (simple tweens, sequences).</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        TweenCapacity = tweens;
        SequenceCapacity = sequences;
    }

    internal void Update(float deltaTime, float unscaledDeltaTime) { }
}
