/// <summary>A stage of the run: a level's stage, or the bonus level that follows the level.</summary>
public readonly record struct BalanceStageKey(int Level, int Stage, bool Bonus) : IComparable<BalanceStageKey>
{
    /// <summary>Play order: a level's three stages, then its bonus level.</summary>
    public int CompareTo(BalanceStageKey other)
    {
        int c = Level.CompareTo(other.Level);
        if (c != 0) return c;
        c = Bonus.CompareTo(other.Bonus);
        return c != 0 ? c : Stage.CompareTo(other.Stage);
    }

    public string Label => Bonus ? $"level {Level} bonus" : $"level {Level} stage {Stage}";

    public string ShortLabel => Bonus ? $"L{Level} bonus" : $"L{Level} S{Stage}";
}
