using Platform.Core;
using Platform.Hosting;
using Platform.Publisher;
using Platform.Scenes;

namespace Game.Tests.e2e;

/// <summary>
/// One start of the real game on a data folder, played by the built-in player: it steps the headless host one
/// frame at a time and records, for every finished stage, what the store, the money, the dialogs and the publisher
/// saw between the stage's end and the next load.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The device clock at the very first start; every session goes on from where the last one stopped.</summary>
    public static readonly DateTime ClockStart = new(2026, 12, 23, 12, 0, 0);

    /// <summary>A stage of the built-in player ends within this many frames (its slowest stages take about 40 s).</summary>
    public const int STAGE_FRAME_BUDGET = 60 * 60 * 4;

    private readonly double clockOffset;
    private int stagesSeen, loadsSeen, dialogsSeen, sdkSeen, clicksSeen;

    public GameSession(string dataFolder, int seed, double clockOffsetSeconds, params string[] extraArgs)
    {
        clockOffset = clockOffsetSeconds;
        HeadlessHost? host = null;
        var options = new WorldOptions
        {
            Seed = seed,
            // a clock that runs with game time: the leave time and the energy deadline follow the run, never the machine
            Clock = () => ClockStart.AddSeconds(clockOffset + (host?.World.Time.SecondsDouble ?? 0d)),
        };
        Host = host = new HeadlessHost(options, dataFolder);
        var args = new List<string> { "--autoplay", "--ads", "ready", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(extraArgs);
        GameTooling.Install(Host.World, GameOptions.Parse(args));
        if (!Host.StepUntil(() => GameManager.Instance is { GameFinished: false } && RunReport.Current.Loads.Count > 0, 600))
            throw new InvalidOperationException("the game did not load its first stage");
        loadsSeen = RunReport.Current.Loads.Count;
        FirstLoad = RunReport.Current.Loads[0];
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager GM => GameManager.Instance!;
    public LocalPublisherSdk Sdk => (LocalPublisherSdk)GameManager.Sdk;
    public AutoPlayer AutoPlayer => SceneObject.Find("AutoPlayer")!.GetComponent<AutoPlayer>()!;

    /// <summary>The load this start made of the stored stage.</summary>
    public RunReport.LoadRecord FirstLoad { get; }

    /// <summary>Seconds of the device clock since <see cref="ClockStart"/>.</summary>
    public double ClockSeconds => clockOffset + World.Time.SecondsDouble;

    /// <summary>
    /// Plays until the next stage finishes and the stage after it has loaded; returns what happened on the way.
    /// The window of dialogs, publisher calls and clicks runs from the previous load to this one.
    /// </summary>
    public StageObservation PlayStage()
    {
        var report = RunReport.Current;
        if (!Host.StepUntil(() => report.Stages.Count > stagesSeen, STAGE_FRAME_BUDGET))
            throw new InvalidOperationException($"stage {stagesSeen} did not finish within {STAGE_FRAME_BUDGET} frames");
        var atFinish = StoreSnapshot.Of(World.Store!);
        var buttons = new int[3];
        for (int i = 0; i < 3; i++) buttons[i] = (int)MenuMgr.Instance!.playerPowerButtons[i].playerPower;

        // money moves twice at most before the next load: the passed-stage bonus, then the collection
        var moneySteps = new List<MoneyStep>();
        StoreSnapshot? atCollect = null;
        string money = Store.GetString("money", "0");
        int loadsAtFinish = report.Loads.Count;
        for (int frames = 0; report.Loads.Count <= loadsAtFinish; frames++)
        {
            if (frames > STAGE_FRAME_BUDGET) throw new InvalidOperationException($"no load followed stage {stagesSeen}");
            long collected = GM.CollectedMoney;
            int required = GM.RequiredZombies;
            Host.Step();
            string now = Store.GetString("money", "0");
            if (now == money) continue;
            money = now;
            moneySteps.Add(new MoneyStep(long.Parse(now, System.Globalization.CultureInfo.InvariantCulture), collected, required, ClockSeconds));
            atCollect = StoreSnapshot.Of(World.Store!);
        }
        var load = report.Loads[loadsAtFinish];
        var atLoad = StoreSnapshot.Of(World.Store!);
        World.Store!.Flush();
        var file = StoreSnapshot.ReadFile(World.Store.FilePath!);

        var calls = Sdk.Calls;
        var clicks = AutoPlayer.Clicks;
        var obs = new StageObservation
        {
            // the collection rewrites the game's record with the amount paid
            Record = report.Stages[stagesSeen],
            AtFinish = atFinish,
            ButtonPowersAtFinish = buttons,
            MoneySteps = moneySteps,
            Load = load,
            AtLoad = atLoad,
            AtCollect = atCollect,
            File = file,
            Dialogs = report.Dialogs.GetRange(dialogsSeen, report.Dialogs.Count - dialogsSeen),
            Sdk = Slice(calls, sdkSeen),
            Clicks = clicks.GetRange(clicksSeen, clicks.Count - clicksSeen),
            ClockAtLoad = ClockSeconds,
        };
        stagesSeen++;
        loadsSeen = report.Loads.Count;
        dialogsSeen = report.Dialogs.Count;
        sdkSeen = calls.Count;
        clicksSeen = clicks.Count;
        return obs;
    }

    /// <summary>Steps until nothing is on screen or queued (a roll of abilities ends about 11 s after its click).</summary>
    public void WaitForNoDialog()
    {
        if (!Host.StepUntil(() => DialogManager.Instance is { AreThereActiveDialogs: false } && DialogManager.Instance.dialogQueue.Count == 0, 60 * 60))
            throw new InvalidOperationException("a dialog stayed up");
    }

    private Platform.Storage.PreferenceStore Store => World.Store!;

    private static List<SdkCall> Slice(IReadOnlyList<SdkCall> calls, int from)
    {
        var list = new List<SdkCall>(calls.Count - from);
        for (int i = from; i < calls.Count; i++) list.Add(calls[i]);
        return list;
    }

    /// <summary>Stops the game as a quit would: the store is written and the host goes away.</summary>
    public void Dispose()
    {
        World.Store?.Flush();
        Host.Dispose();
    }
}
