using Platform.Core;
using Platform.Hosting;
using Platform.Publisher;

namespace Platform.Tests.Publisher;

/// <summary>A local SDK on a headless world of fixed 1/60 s frames, with its loaded-state reports and an optional presenter.</summary>
internal sealed class SdkRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly HeadlessHost Host = new(new WorldOptions { Seed = 1 });
    public readonly LocalPublisherSdk Sdk;
    public readonly FakePresenter? Presenter;
    public readonly List<(float At, bool Loaded)> Reports = new();

    public SdkRig(AdMode mode = AdMode.Ready, bool presenter = false, bool privacyApplies = false, string cohort = "")
    {
        Sdk = new LocalPublisherSdk(cohort, mode, privacyApplies);
        if (presenter) Sdk.Presenter = Presenter = new FakePresenter();
        Sdk.Attach(Host.World);
        Sdk.SubscribeRewardedVideoLoaded(v => Reports.Add((Now, v)));
    }

    public float Now => Host.World.Time.UnscaledSeconds;

    /// <summary>Runs frames until the clock reached <paramref name="seconds"/>.</summary>
    public void StepTo(float seconds)
    {
        while (Now < seconds - 1e-4f) Host.Step();
    }

    public IEnumerable<SdkCall> CallsNamed(string call) => Sdk.Calls.Where(c => c.Call == call);

    public void Dispose() => Host.Dispose();
}

/// <summary>A presenter that only remembers what it was asked to show and to take down.</summary>
internal sealed class FakePresenter : IAdPresenter
{
    public readonly List<AdScreen> Presented = new();
    public readonly List<AdScreen> Dismissed = new();

    public AdScreen Last => Presented[^1];

    public void Present(AdScreen screen) => Presented.Add(screen);

    public void Dismiss(AdScreen screen) => Dismissed.Add(screen);
}
