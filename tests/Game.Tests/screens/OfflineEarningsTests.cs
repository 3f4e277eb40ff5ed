/*
 * Checks the money earned while the game was closed, from the stored leave time to the payment in
 * the dialog. The leave time is kept as text holding whole seconds since 1970; the time passed
 * since then gives a share of a full amount that depends on the world, and a later start offers
 * that share in a dialog. Most tests move the fixture's clock or preset the stored time, then read
 * the amount due or collect it. The last tests cover the --clock-offset option, which shifts the
 * device clock and so brings the offer up without waiting.
 */
using Game.Tests.play.game;
using Platform.Core;
using Platform.Hosting;
using static Game.Tests.screens.IdleScreens;

namespace Game.Tests.screens;

public sealed class OfflineEarningsTests
{
    /// <summary>The fixture's device clock.</summary>
    private static readonly DateTime Now = new(2026, 12, 23, 12, 0, 0);

    [Theory]
    [InlineData(0, 2_400)]
    [InlineData(1, 38_400)]
    [InlineData(2, 194_400)]
    // the multiplier stops growing at world 300: 10 × 301⁴ × 240, in single precision
    [InlineData(300, 19_700_499_087_360)]
    [InlineData(1_000, 19_700_499_087_360)]
    public void TheFullAmountIsTwoHundredFortyTimesTheWorldsMultiplier(int level, long amount)
    {
        // The multiplier is 10 × (world + 1)⁴: world 1 gives 10 × 16 × 240 = 38,400 and world 2
        // gives 10 × 81 × 240 = 194,400. At world 300 the exact product would be
        // 19,700,498,882,400; the expected figure differs by the rounding of single precision.
        using var f = new GameFixture(preset: s => s.SetInt("current_level", level));
        Assert.Equal(amount, PlayerData.Instance!.CalculateFullOfflineEarnings());
    }

    /// <summary>
    /// The texts are keys that Parse turns into time spans, so a new text needs its own arm there
    /// or the test throws. The null row never reaches Parse.
    /// </summary>
    public static TheoryData<string?, int, bool> Absences => new()
    {
        // the leave time, stored as seconds before the start (null: never stored); the world; whether it is offered
        { null, 0, false },
        { "0", 0, false },
        { "59 minutes", 0, false },
        { "60 minutes", 0, true },
        { "2 days", 2, true },
        // a clock set back: the leave time lies ahead of now
        { "-60 minutes", 0, false },
        { "-20 days", 0, false },
    };

    /// <summary>
    /// The span is subtracted from now, so a negative one puts the leave time in the future.
    /// </summary>
    private static TimeSpan Parse(string away) => away switch
    {
        "0" => TimeSpan.Zero,
        "59 minutes" => TimeSpan.FromMinutes(59),
        "60 minutes" => TimeSpan.FromMinutes(60),
        "2 days" => TimeSpan.FromDays(2),
        "-60 minutes" => TimeSpan.FromMinutes(-60),
        "-20 days" => TimeSpan.FromDays(-20),
        _ => throw new ArgumentException(away),
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void ALaterStartOffersTheEarningsOnlyAfterAnHourAway(string? away, int level, bool offered)
    {
        // "-1" is what the leave time reads when nothing is stored; it is not written to the
        // store, only expected back.
        string stored = away == null ? "-1" : LeaveTime(Now - Parse(away));
        using var f = new GameFixture(preset: s =>
        {
            s.SetInt("current_level", level);
            s.SetString("money", "500");
            if (away != null) s.SetString("last_online_time", stored);
        });
        // For the rows without an offer the wait runs to its limit and returns null.
        var dialog = f.WaitForDialog<OfflineEarningsDialog>(60 * 2);
        var pd = PlayerData.Instance!;
        if (!offered)
        {
            Assert.Null(dialog);
            Assert.Equal(0, pd.OfflineEarningsDue());
            // A start without an offer leaves the stored time as it was, so two short absences in
            // a row are not cut short by the start between them.
            Assert.Equal(stored, pd.LastOnlineTime.Get());
            Assert.Equal(500, pd.Money.Get());
            return;
        }
        Assert.NotNull(dialog);
        // an hour away earns its twelfth of the full amount, two days the full amount
        long full = pd.CalculateFullOfflineEarnings();
        // In world 0 an hour gives 2,400 / 12 = 200; in world 2 two days give the full 194,400.
        long amount = away == "60 minutes" ? full / 12 : full;
        Assert.Equal(amount, dialog!.OfferedAmount);
        Assert.Equal("$" + MathUtils.FormatNumber(amount), dialog.collectedMoneyText.Text);
        // the offer is made once: the next start counts its absence from this one
        Assert.Equal(LeaveTime(Now), pd.LastOnlineTime.Get());
        Assert.Equal(0, pd.OfflineEarningsDue());
        // The offer alone pays nothing; the money waits for the collect button or the video.
        Assert.Equal(500, pd.Money.Get());
        Assert.Equal(new[] { nameof(OfflineEarningsDialog) }, f.Report.Dialogs);
    }

    [Fact]
    public void TheTextsShowTheAmountAndFiveTimesIt()
    {
        using var f = new GameFixture();
        var d = DialogManager.Instance!.Create<OfflineEarningsDialog>()!;
        // Five times 2,400 is 12,000, which the texts shorten to 12K, while 2,400 is written out.
        // The dialog is not shown, so Initialize must have set the texts and left the coins
        // hidden.
        d.Initialize(2_400);
        Assert.Equal("$2,400", d.collectedMoneyText.Text);
        Assert.Equal("GET $12K", d.doubleMoneyText.Text);
        Assert.Equal(("Collect $12K", "Collect $12K"), (d.collectX5Text1.Text, d.collectX5Text2.Text));
        Assert.Equal(("Collect", "OFFLINE EARNINGS"), (d.collectText.Text, d.title.Text));
        Assert.All(d.coins, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void CollectPaysTheAmountOnceBurstsCoinsAndClosesTwoSecondsLater()
    {
        using var f = new GameFixture();
        var pd = PlayerData.Instance!;
        // A value no clock reading in the test would give, so a write by the collect could not go
        // unnoticed.
        pd.LastOnlineTime.Set("12345");
        long before = pd.Money.Get();
        var d = Show<OfflineEarningsDialog>(f, x => x.Initialize(2_400));
        int hides = Calls("HideCrossPromo");
        Tap(f, d.collectButton);
        // The first tap has disabled the button and taken the video offer away, so this one pays
        // nothing more.
        Tap(f, d.collectButton);
        Assert.Equal(before + 2_400, pd.Money.Get());
        Assert.False(d.collectButton.ButtonEnabled);
        Assert.False(d.doubleMoneyButton.SceneObject.ActiveSelf);
        Assert.All(d.coins, c => Assert.True(c.ActiveSelf));
        // the collect leaves the leave time alone
        Assert.Equal("12345", pd.LastOnlineTime.Get());
        // The counter needs about a second to run up to the new balance, so it has arrived by now.
        f.Host.StepSeconds(1.2f);
        Assert.Equal("$" + MathUtils.FormatNumber(before + 2_400), MenuMgr.Instance!.moneyText.text.Text);
        // About 1.9 s after the collect, just short of the 2 s at which the dialog begins to go.
        f.Host.StepSeconds(0.7f);
        Assert.True(d.IsAlive);
        // 2 s after the collect the dialog goes, over its 0.3 s out-animation
        Assert.True(f.Host.StepUntil(() => d.SceneObject.IsDestroyed, 30));
        Assert.False(DialogManager.Instance!.AreThereActiveDialogs);
        Assert.Equal(hides + 1, Calls("HideCrossPromo"));
    }

    /// <summary>
    /// An amount that was never set counts as 1, so the balance grows by one rather than staying
    /// put.
    /// </summary>
    [Fact]
    public void ADialogCollectedWithoutItsAmountPaysOne()
    {
        using var f = new GameFixture();
        long before = PlayerData.Instance!.Money.Get();
        var d = Show<OfflineEarningsDialog>(f, _ => { });
        Tap(f, d.collectButton);
        Assert.Equal(before + 1, PlayerData.Instance.Money.Get());
    }

    [Fact]
    public void AWatchedVideoPaysFiveTimesTheAmountWithoutATapOnCollect()
    {
        using var f = new GameFixture();
        // The video must have loaded before the dialog opens, because the ready face is checked at
        // once.
        WaitForVideo(f);
        long before = PlayerData.Instance!.Money.Get();
        var d = Show<OfflineEarningsDialog>(f, x => x.Initialize(2_400));
        Assert.True(d.x5LoadingButton.readyWrapper!.ActiveSelf);
        Tap(f, d.doubleMoneyButton);
        WatchVideo(f, true);
        Assert.True(d.DoubleMoneyAdCompleted);
        // The video pays 5 × 2,400 = 12,000 in place of the plain amount, and the disabled collect
        // button keeps 2,400 from being added to it.
        Assert.Equal(before + 12_000, PlayerData.Instance.Money.Get());
        Assert.False(d.collectButton.ButtonEnabled);
        Assert.True(f.Host.StepUntil(() => d.SceneObject.IsDestroyed, 60 * 3));
        // This offer runs under the type DOUBLE_LEVEL_MONEY, although it pays five times the
        // amount.
        Assert.Equal(AdManager.RewardedVideoType.DOUBLE_LEVEL_MONEY, AdManager.Instance!.CurrentRewardedVideoType);
    }

    /// <summary>
    /// Closing the video early and having it declined must end alike: nothing paid, the offer still
    /// there, and collect worth the plain 2,400.
    /// </summary>
    [Theory]
    [InlineData("ready", false)]
    [InlineData("decline", true)]
    public void AVideoWithoutItsRewardPaysNothingAndCollectStillPaysOnce(string mode, bool declined)
    {
        using var f = new GameFixture(3, null, "--ads", mode);
        WaitForVideo(f);
        long before = PlayerData.Instance!.Money.Get();
        var d = Show<OfflineEarningsDialog>(f, x => x.Initialize(2_400));
        Tap(f, d.doubleMoneyButton);
        if (declined) f.Host.StepSeconds(3f);
        else WatchVideo(f, false);
        Assert.Null(AdOverlay.Current);
        Assert.Equal(before, PlayerData.Instance.Money.Get());
        Assert.False(d.DoubleMoneyAdCompleted);
        Assert.True(d.doubleMoneyButton.SceneObject.ActiveSelf);
        // The failed video must not have used up the payment, so the balance now grows by the
        // single amount.
        Tap(f, d.collectButton);
        Assert.Equal(before + 2_400, PlayerData.Instance.Money.Get());
    }

    [Fact]
    public void TheOfferWaitsForTheVideoAndTurnsReadyWhenItLoads()
    {
        using var f = new GameFixture();
        Assert.False(AdManager.Instance!.IsRewardedVideoLoaded);
        var d = Show<OfflineEarningsDialog>(f, x => x.Initialize(2_400));
        var face = d.x5LoadingButton;
        Assert.True(face.notReadyWrapper!.ActiveSelf);
        Assert.False(face.readyWrapper!.ActiveSelf);
        // clicked while no video is there: nothing happens
        Tap(f, d.doubleMoneyButton);
        Assert.Null(AdOverlay.Current);
        Assert.True(d.collectButton.ButtonEnabled);
        // The dialog stays open during the load, so the button has to change its face through the
        // video state event and not through a new dialog.
        WaitForVideo(f);
        f.Host.Step();
        Assert.True(face.readyWrapper.ActiveSelf);
        Assert.False(face.notReadyWrapper.ActiveSelf);
        Assert.True(d.doubleMoneyButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheDialogHearsTheVideosStateFromItsShowToItsClose()
    {
        using var f = new GameFixture();
        var d = Show<OfflineEarningsDialog>(f, x => x.Initialize(10));
        Assert.True(Hears(typeof(AdManager), nameof(AdManager.OnRewardedVideoStateChanged), d));
        // Hide(true) closes without the out-animation: the dialog is destroyed before the next
        // line, with no step in between.
        d.Hide(true);
        Assert.True(d.SceneObject.IsDestroyed);
        Assert.False(Hears(typeof(AdManager), nameof(AdManager.OnRewardedVideoStateChanged), d));
    }

    /// <summary>The earnings grow with the time away, from an hour on, up to the full amount at twelve hours.</summary>
    [Theory]
    [InlineData(59 * 60, 0)]
    [InlineData(60 * 60, 200)]
    [InlineData(90 * 60, 300)]
    [InlineData(6 * 3600, 1_200)]
    [InlineData(12 * 3600 - 1, 2_399)]
    [InlineData(12 * 3600, 2_400)]
    [InlineData(7 * 24 * 3600, 2_400)]
    public void TheEarningsGrowWithTheTimeAwayUpToTheFullAmount(int secondsAway, long due)
    {
        // The share is the full 2,400 times the seconds away over 43,200, cut to whole money:
        // 5,400 s give 300, and 43,199 s give 2,399.9 and so 2,399. At 59 minutes the same sum
        // would be 196, but below an hour nothing is due.
        using var f = new GameFixture();
        var pd = PlayerData.Instance!;
        // Stored at the start of the absence; moving the clock afterwards plays the time away
        // without running the game.
        pd.SetLastOnlineToNow();
        f.Now = Now.AddSeconds(secondsAway);
        Assert.Equal(2_400, pd.CalculateFullOfflineEarnings());
        Assert.Equal(due, pd.OfflineEarningsDue());
    }

    /// <summary>
    /// The leave time is stored in 64 bits: a session left after January 2038 counts its absence as one before, and
    /// a leave time that an older build stored (a 32-bit count) reads the same.
    /// </summary>
    [Theory]
    [InlineData(2038, 1, 19, 3, 14, 8, "2147483648")]
    [InlineData(2040, 6, 1, 8, 0, 0, "2222150400")]
    [InlineData(2106, 2, 7, 6, 28, 16, "4294967296")]
    public void TheLeaveTimeKeepsPast2038(int y, int mo, int d, int h, int mi, int s, string stored)
    {
        // The first row is 2³¹ seconds, one more than a signed 32-bit count can hold, and the last
        // is 2³², where an unsigned one wraps to zero.
        using var f = new GameFixture();
        var pd = PlayerData.Instance!;
        f.Now = new DateTime(y, mo, d, h, mi, s);
        pd.SetLastOnlineToNow();
        Assert.Equal(stored, pd.LastOnlineTime.Get());
        f.Now = f.Now.AddMinutes(30);
        Assert.Equal(30 * 60, pd.SecondsSinceLastOnline());
        // Half an hour is below the least absence, so nothing is due however large the stored
        // count is.
        Assert.Equal(0, pd.OfflineEarningsDue());
        f.Now = f.Now.AddDays(1);
        // The leave time was not stored again, so the absence is now 24.5 hours, past the twelve
        // at which the amount is full.
        Assert.Equal(2_400, pd.OfflineEarningsDue());
    }

    [Fact]
    public void ALeaveTimeStoredByAnOlderBuildStillCounts()
    {
        using var f = new GameFixture();
        var pd = PlayerData.Instance!;
        // 12:00 on 23 December 2026 as the 32-bit count an older build wrote
        pd.LastOnlineTime.Set("1798027200");
        // Six of the twelve hours give half of 2,400.
        f.Now = Now.AddHours(6);
        Assert.Equal(6 * 3600, pd.SecondsSinceLastOnline());
        Assert.Equal(1_200, pd.OfflineEarningsDue());
    }

    [Theory]
    // 14:05:30.6 on 1 March 2024: the fraction of the second is dropped
    [InlineData(2024, 3, 1, 14, 5, 30, 600, "1709301930")]
    [InlineData(2026, 12, 23, 12, 0, 0, 0, "1798027200")]
    public void TheLeaveTimeIsTheWholeSecondsOfTheClockSince1970(int y, int mo, int d, int h, int mi, int s, int ms, string stored)
    {
        using var f = new GameFixture();
        f.Now = new DateTime(y, mo, d, h, mi, s, ms);
        PlayerData.Instance!.SetLastOnlineToNow();
        Assert.Equal(stored, PlayerData.Instance.LastOnlineTime.Get());
        // The 0.6 s dropped from the stored time must not come back as a second: at the same clock
        // reading the absence is zero.
        Assert.Equal(0, PlayerData.Instance.SecondsSinceLastOnline());
    }

    /// <summary>
    /// Collecting in the dialog of a passed stage writes the leave time, unlike collecting offline
    /// earnings. Three hours later 3/12 of 2,400 are due, which is 600.
    /// </summary>
    [Fact]
    public void CollectingALevelStoresTheLeaveTimeThatTheNextStartCountsFrom()
    {
        using var f = new GameFixture();
        foreach (var z in f.GM.zombies.ToArray()) z.Hit(null);
        f.Collect();
        Assert.Equal(LeaveTime(Now), PlayerData.Instance!.LastOnlineTime.Get());
        f.Now = Now.AddHours(3);
        Assert.Equal(3 * 3600, PlayerData.Instance.SecondsSinceLastOnline());
        Assert.Equal(600, PlayerData.Instance.OfflineEarningsDue());
    }

    [Fact]
    public void WithTheClockOffsetTheNextStartShowsTheOfflineEarnings()
    {
        // the machine's clock, fixed; a session left at that moment, and the game started again with --clock-offset 7200
        var machine = new DateTime(2025, 6, 1, 9, 30, 0);
        var options = GameOptions.Parse(new[] { "--clock-offset", "7200" });
        // The host is built by hand because the shifted clock has to be part of the world's
        // options before the game is installed.
        using var host = new HeadlessHost(new WorldOptions { Clock = options.DeviceClock(() => machine) });
        // The leave time uses the unshifted clock and must be in the store before Install, since
        // the starting game reads it.
        host.World.Store!.SetString("last_online_time", LeaveTime(machine));
        GameApp.Install(host.World, options, GameFixture.BuildContent(), GameFixture.RegisterScenes);
        Assert.Equal(machine.AddHours(2), World.Current.Device.Now);
        Assert.True(host.StepUntil(() => DialogManager.Instance?.currentDialog is OfflineEarningsDialog { IsActive: true }, 60));
        // The shift of 7,200 s reads as two hours away: 2,400 × 2 / 12 = 400.
        Assert.Equal(400, ((OfflineEarningsDialog)DialogManager.Instance!.currentDialog!).OfferedAmount);
    }

    [Theory]
    [InlineData("7200", 7200.0)]
    [InlineData("-90.5", -90.5)]
    [InlineData("0.25", 0.25)]
    [InlineData("=86400", 86_400.0)]
    public void TheClockOffsetShiftsTheDeviceClock(string value, double seconds)
    {
        // A value that begins with "=" is joined to the option as one argument, the others follow
        // it as a second one; both forms must parse, and so must a negative number.
        var args = value.StartsWith('=') ? new[] { "--clock-offset" + value } : new[] { "--clock-offset", value };
        var o = GameOptions.Parse(args);
        Assert.Equal(seconds, o.ClockOffsetSeconds);
        var machine = new DateTime(2025, 6, 1, 9, 30, 0);
        // DeviceClock returns a function, so the offset is added to what the given clock reads at
        // the time of the call.
        Assert.Equal(machine.AddSeconds(seconds), o.DeviceClock(() => machine)!());
    }

    /// <summary>
    /// An absent option and an offset of zero both give null instead of a clock function.
    /// </summary>
    [Fact]
    public void NoOffsetLeavesTheMachinesClock()
    {
        Assert.Null(GameOptions.Parse(Array.Empty<string>()).DeviceClock(() => DateTime.MinValue));
        Assert.Null(GameOptions.Parse(new[] { "--clock-offset", "0" }).DeviceClock(() => DateTime.MinValue));
    }

    /// <summary>
    /// The value must be a plain decimal number with a point: a comma, an exponent, NaN, Infinity
    /// and an empty text are refused. 4000000000 is well formed and is refused for its size.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1,5")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e3")]
    [InlineData("4000000000")]
    [InlineData("")]
    public void ABadClockOffsetIsAnOptionErrorNamingTheOption(string value)
    {
        var e = Assert.Throws<OptionException>(() => GameOptions.Parse(new[] { "--clock-offset", value }));
        Assert.Contains("--clock-offset", e.Message);
        // The message quotes the value as it was typed, so an empty one shows as two quotes side
        // by side.
        Assert.Contains("'" + value + "'", e.Message);
    }

    [Fact]
    public void AClockOffsetWithoutItsValueIsAnOptionError()
    {
        Assert.Contains("--clock-offset", Assert.Throws<OptionException>(() => GameOptions.Parse(new[] { "--clock-offset" })).Message);
        // An option that follows does not serve as the value: --seed after --clock-offset ends in
        // the same kind of error as the end of the list.
        Assert.Contains("--clock-offset", Assert.Throws<OptionException>(() => GameOptions.Parse(new[] { "--clock-offset", "--seed", "3" })).Message);
    }
}
