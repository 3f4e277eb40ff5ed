using Platform.Publisher;

namespace Game.Tests.e2e;

/// <summary>What one finished stage left behind, from the load before it to the load after it.</summary>
public sealed class StageObservation
{
    /// <summary>The game's own record of the stage (level, stage, bonus, crowd, infections, outcome).</summary>
    public required RunReport.StageRecord Record { get; init; }

    /// <summary>The store in the frame the stage ended (progress is booked at once).</summary>
    public required StoreSnapshot AtFinish { get; init; }

    /// <summary>The powers on the three HUD buttons when the stage ended.</summary>
    public required int[] ButtonPowersAtFinish { get; init; }

    public required List<MoneyStep> MoneySteps { get; init; }

    /// <summary>The store in the frame of the last money step (the collection), if the money moved.</summary>
    public StoreSnapshot? AtCollect { get; init; }

    /// <summary>The load that followed the stage.</summary>
    public required RunReport.LoadRecord Load { get; init; }

    /// <summary>The store in the frame of that load, and the file it wrote when flushed then.</summary>
    public required StoreSnapshot AtLoad { get; init; }
    public required StoreSnapshot File { get; init; }

    /// <summary>Dialogs shown, publisher calls and the built-in player's clicks since the previous load.</summary>
    public required List<string> Dialogs { get; init; }
    public required List<SdkCall> Sdk { get; init; }
    public required List<string> Clicks { get; init; }

    public double ClockAtLoad { get; init; }

    public long MoneyAtFinish => AtFinish.Money;

    public override string ToString() =>
        $"level {Record.Level} stage {Record.Stage}{(Record.Bonus ? " bonus" : "")}: {Record.Infected}/{Record.Required}, success {Record.Success}";
}
