namespace Platform.Tweening;

/// <summary>How a looping tween or sequence begins each repetition.</summary>
public enum LoopType
{
    /// <summary>Every repetition starts again from the start value.</summary>
    Restart,

    /// <summary>Repetitions alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every repetition continues from where the last ended, adding the same change (sequences restart).</summary>
    Incremental,
}
