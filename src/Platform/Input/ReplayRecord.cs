namespace Platform.Input;

/// <summary>One decoded record; which fields mean something depends on the tag (see <see cref="ReplayFormat"/>).</summary>
internal struct ReplayRecord
{
    public byte Tag;

    /// <summary>Frames of a run; frames of the end mark; the key of a key record; the button mask; the pause flag.</summary>
    public long Count;

    /// <summary>The frame time's bit delta, or the clock's delta.</summary>
    public long Delta;

    public float X, Y;
}
