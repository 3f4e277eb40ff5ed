using Game.Tests.play.game;
using Platform.Publisher;

namespace Game.Tests.screens;

/// <summary>What the tests of the offline earnings, the no-more-energy dialog and the ball shop share: taps as a
/// finger makes them, watching a video, and the clock readings the leave time is stored in.</summary>
internal static class IdleScreens
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    /// <summary>The stored form of a leave time: whole seconds since 1970 as plain clock readings.</summary>
    public static string LeaveTime(DateTime at) => ((long)(at - Epoch).TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static LocalPublisherSdk Sdk => (LocalPublisherSdk)GameManager.Sdk;

    public static int Calls(string call) => Sdk.Calls.Count(c => c.Call == call);

    /// <summary>Presses and releases the pointer on the middle of a button.</summary>
    public static void Tap(GameFixture f, ButtonBase button)
    {
        f.WaitForCover();
        var rect = button.UiRect();
        var p = rect.LocalToScreenPoint(rect.Rect.Center);
        f.Host.Input.PressPointer(p);
        f.Host.Step();
        f.Host.Input.ReleasePointer(p);
        f.Host.Step();
    }

    /// <summary>Creates a dialog, lets <paramref name="initialize"/> fill it, shows it and waits until its buttons work.</summary>
    public static T Show<T>(GameFixture f, Action<T> initialize) where T : BaseDialog
    {
        var dialog = DialogManager.Instance!.Create<T>()!;
        initialize(dialog);
        dialog.RequestShow();
        Assert.Same(dialog, f.WaitForDialog<T>());
        return dialog;
    }

    /// <summary>Waits for the rewarded video and closes it as a viewer would: after its reward, or at once.</summary>
    public static void WatchVideo(GameFixture f, bool toTheEnd)
    {
        Assert.True(f.Host.StepUntil(() => AdOverlay.Current != null, 60));
        var overlay = AdOverlay.Current!;
        if (toTheEnd) f.Host.StepUntil(() => overlay.Screen.Remaining <= 0f, 60 * 10);
        f.Click(overlay.closeButton!);
        f.Host.Step(2);
    }

    /// <summary>
    /// Whether a handler of <paramref name="target"/> is subscribed to a static event of <paramref name="owner"/>: the
    /// event keeps its handlers in the run, in a field of the owner's run state named as the event without "On".
    /// </summary>
    public static bool Hears(Type owner, string eventName, object target)
    {
        const System.Reflection.BindingFlags Any = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        string name = eventName.StartsWith("On", StringComparison.Ordinal) ? eventName[2..] : eventName;
        var state = owner.GetNestedTypes(System.Reflection.BindingFlags.NonPublic).Single(t => t.GetField(name, Any) != null);
        var part = typeof(GameRun).GetMethod(nameof(GameRun.Part))!.MakeGenericMethod(state).Invoke(GameRun.Current, null);
        var handlers = (Delegate?)state.GetField(name, Any)!.GetValue(part);
        return handlers != null && handlers.GetInvocationList().Any(h => ReferenceEquals(h.Target, target));
    }

    /// <summary>Waits until the video of the local publisher has loaded (2 s after the start).</summary>
    public static void WaitForVideo(GameFixture f) => Assert.True(f.Host.StepUntil(() => AdManager.Instance!.IsRewardedVideoLoaded, 60 * 3));
}
