namespace Game.Tests.e2e;

/// <summary>
/// Where the player stands before and after one finished stage, worked out from the outcomes alone: a passed stage
/// moves on (after stage 2, to the next world with a bonus level first), anything else plays the stage again.
/// </summary>
public readonly record struct StagePosition(
    int Level, int Stage, bool Bonus, int TotalBefore,
    int LevelAfter, int StageAfter, int TotalAfter, int RoundsAfter,
    bool WorldCompleted, bool FirstOfNewWorld)
{
    /// <summary>The positions of a run's stages in order; the first starts on a fresh store.</summary>
    public static List<StagePosition> Walk(IReadOnlyList<StageObservation> stages)
    {
        var list = new List<StagePosition>(stages.Count);
        int level = 0, stage = 0, total = 0, rounds = 0;
        bool bonusNext = false, afterBonus = false;
        foreach (var o in stages)
        {
            var r = o.Record;
            bool bonus = bonusNext;
            bool passed = !bonus && r.Required == r.Infected;
            int l0 = level, s0 = stage, t0 = total;
            rounds++;
            bool worldCompleted = false;
            if (passed)
            {
                total++;
                if (stage == 2)
                {
                    level++;
                    stage = 0;
                    worldCompleted = true;
                }
                else stage++;
            }
            list.Add(new StagePosition(l0, s0, bonus, t0, level, stage, total, rounds, worldCompleted, afterBonus && !bonus));
            afterBonus = bonus;
            bonusNext = worldCompleted;
        }
        return list;
    }

    public override string ToString() => Bonus ? $"bonus after level {Level - 1}" : $"level {Level} stage {Stage}";
}
