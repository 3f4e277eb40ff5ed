namespace Game.Tests.e2e;

/// <summary>One stop and start of the game on the same data folder, seen from both sides.</summary>
public sealed class Restart
{
    /// <summary>The index of the last stage played before the stop.</summary>
    public required int AfterStage { get; init; }

    /// <summary>The store when the game stopped, and the store of the new start once its stage is up.</summary>
    public required StoreSnapshot Before { get; init; }
    public required StoreSnapshot After { get; init; }

    /// <summary>The stage loaded when the game stopped, and the one the new start loaded.</summary>
    public required RunReport.LoadRecord Stopped { get; init; }
    public required RunReport.LoadRecord Resumed { get; init; }

    /// <summary>The powers of the three HUD buttons after the new start.</summary>
    public required int[] ResumedButtons { get; init; }

    /// <summary>Whether a dialog came up within the new start's first seconds.</summary>
    public required bool DialogAtStart { get; init; }
}
