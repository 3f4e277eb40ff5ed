/*
 * Checks the dialog shown when the energy runs out: its countdown, its energy badge, the renewal
 * by a rewarded video, and the ways it closes. SetEnergy puts the player in a known state, Show
 * brings the dialog up, and taps or a watched video drive it from there. A full reward adds five
 * energy up to the ceiling of 15 and closes the dialog; a video without a reward leaves both as
 * they were. While it is up, the dialog listens to the energy timer and to the video state, and it
 * must let go of both when it closes.
 */
using Game.Tests.play.game;
using Platform.Device;
using static Game.Tests.screens.IdleScreens;

namespace Game.Tests.screens;

public sealed class NoMoreEnergyDialogTests
{
    /// <summary>The energy at <paramref name="energy"/> with the next point due <paramref name="dueIn"/> seconds from now.</summary>
    private static void SetEnergy(GameFixture f, int energy, int dueIn)
    {
        // The due time is counted from the fixture's clock at the moment of the call, so time
        // stepped before this call does not shorten the countdown.
        PlayerData.SetHealth(energy);
        PlayerData.SetNextHealthTime(f.Now.AddSeconds(dueIn));
    }

    /// <summary>
    /// From 100 seconds, the ticks after one, two and three seconds leave 99, 98 and 97, shown as
    /// 01:39, 01:38 and 01:37.
    /// </summary>
    [Fact]
    public void TheCountdownFollowsEveryTickOfTheEnergyTimer()
    {
        using var f = new GameFixture();
        SetEnergy(f, 0, 100);
        var d = Show<NoMoreEnergyDialog>(f, x => x.Initialize());
        Assert.Equal(("NO MORE ENERGY", "Next energy in"), (d.title.Text, d.nextEnergyInTitle.Text));
        Assert.Equal(("RENEW", "+5 ENERGY", "OK"), (d.renewText.Text, d.plus5EnergyText.Text, d.okText.Text));
        var seen = new List<string>();
        Action record = () => seen.Add(d.nextEnergyInText.Text);
        // Handlers run in the order they were added, so this one, added after the dialog's own,
        // reads the text the dialog has just written.
        TimeManager.OnNextHealthTimeTextChanged += record;
        try
        {
            // The extra 0.05 s puts the end of the wait clearly past the third tick and well
            // before the fourth.
            f.Host.StepSeconds(3.05f);
        }
        finally
        {
            TimeManager.OnNextHealthTimeTextChanged -= record;
        }
        Assert.Equal(new[] { "01:39", "01:38", "01:37" }, seen);
        Assert.Equal(TimeManager.NextHealthInString, d.nextEnergyInText.Text);
    }

    /// <summary>The badge on the energy icon shows the energy the player has, and follows it while the dialog is up.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    public void TheBadgeShowsTheEnergyLeft(int energy)
    {
        using var f = new GameFixture();
        SetEnergy(f, energy, 100);
        var d = Show<NoMoreEnergyDialog>(f, x => x.Initialize());
        Assert.Equal(energy.ToString(System.Globalization.CultureInfo.InvariantCulture), d.energyText.Text);
        // No step follows, so the badge must change with the energy itself and not on the next
        // frame.
        PlayerData.SetHealth(energy + 1);
        Assert.Equal((energy + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), d.energyText.Text);
    }

    /// <summary>
    /// 61 seconds less one tick leaves 60, shown as 01:00. The dialog is never shown here, so the
    /// text must come from Initialize and not from a later tick.
    /// </summary>
    [Fact]
    public void TheCountdownShowsTheTimersTextWhenItOpens()
    {
        using var f = new GameFixture();
        SetEnergy(f, 3, 61);
        f.Host.StepSeconds(1.05f);
        var d = DialogManager.Instance!.Create<NoMoreEnergyDialog>()!;
        d.Initialize();
        Assert.Equal("01:00", d.nextEnergyInText.Text);
    }

    /// <summary>
    /// The gain stops at the ceiling: 12 + 5 would be 17 and becomes 15, and a full 15 stays as it
    /// is. The video is still watched and the dialog still closes.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(12, 15)]
    [InlineData(15, 15)]
    public void AWatchedVideoGivesFiveEnergyUpToTheCeilingAndCloses(int energy, int after)
    {
        using var f = new GameFixture();
        // Waited for before the energy is set, so the seconds of loading do not count against the
        // 180.
        WaitForVideo(f);
        SetEnergy(f, energy, 180);
        var d = Show<NoMoreEnergyDialog>(f, x => x.Initialize());
        Assert.True(d.renewLoadingButton.readyWrapper!.ActiveSelf);
        Tap(f, d.renewButton);
        // Starting the video pays nothing yet; the energy comes after its end.
        Assert.Equal(energy, PlayerData.GetHealth());
        WatchVideo(f, true);
        Assert.Equal(after, PlayerData.GetHealth());
        Assert.Equal(AdManager.RewardedVideoType.RENEW_ENERGY, AdManager.Instance!.CurrentRewardedVideoType);
        Assert.True(f.Host.StepUntil(() => d.SceneObject.IsDestroyed, 30));
    }

    /// <summary>
    /// Two ways to miss the reward: the video plays and is closed at once, or the publisher
    /// declines it. In the second case there is no overlay to close, so the test just lets 3 s
    /// pass.
    /// </summary>
    [Theory]
    [InlineData("ready", false)]
    [InlineData("decline", true)]
    public void AVideoWithoutItsRewardGivesNothingAndTheDialogStays(string mode, bool declined)
    {
        using var f = new GameFixture(1, null, "--ads", mode);
        WaitForVideo(f);
        SetEnergy(f, 2, 180);
        var d = Show<NoMoreEnergyDialog>(f, x => x.Initialize());
        Tap(f, d.renewButton);
        if (declined) f.Host.StepSeconds(3f);
        else WatchVideo(f, false);
        Assert.Null(AdOverlay.Current);
        // A further second would bring out a late reward or a late close.
        f.Host.StepSeconds(1f);
        Assert.Equal(2, PlayerData.GetHealth());
        Assert.True(d.IsActive);
        // The dialog must still be the manager's current one, so the player can try again or press
        // OK.
        Assert.Same(d, DialogManager.Instance!.currentDialog);
    }

    [Fact]
    public void WithoutAVideoRenewWaitsAndTurnsReadyWhenOneLoads()
    {
        using var f = new GameFixture();
        // A fresh game has no video until about 2 s after its start, which gives the waiting state
        // without a special mode.
        Assert.False(AdManager.Instance!.IsRewardedVideoLoaded);
        SetEnergy(f, 0, 180);
        var d = Show<NoMoreEnergyDialog>(f, x => x.Initialize());
        var face = d.renewLoadingButton;
        Assert.True(face.notReadyWrapper!.ActiveSelf);
        Assert.False(face.readyWrapper!.ActiveSelf);
        // The tap is spent on the waiting button: no video starts, no energy is paid and the
        // dialog remains.
        Tap(f, d.renewButton);
        Assert.Null(AdOverlay.Current);
        Assert.Equal(0, PlayerData.GetHealth());
        Assert.True(d.IsActive);
        WaitForVideo(f);
        // One more step lets the button change its face after the load.
        f.Host.Step();
        Assert.True(face.readyWrapper.ActiveSelf);
        Assert.False(face.notReadyWrapper.ActiveSelf);
    }

    [Fact]
    public void OkClosesWithoutChangingTheEnergyAndTheDialogStopsListening()
    {
        using var f = new GameFixture();
        SetEnergy(f, 4, 180);
        var d = Show<NoMoreEnergyDialog>(f, x => x.Initialize());
        // Both subscriptions are confirmed while the dialog is up, otherwise the checks after its
        // close would pass for a dialog that never listened.
        Assert.True(Hears(typeof(TimeManager), nameof(TimeManager.OnNextHealthTimeTextChanged), d));
        Assert.True(Hears(typeof(AdManager), nameof(AdManager.OnRewardedVideoStateChanged), d));
        // Earlier calls may already be on the list, so the close is measured as one more than this
        // count.
        int hides = Calls("HideCrossPromo");
        Tap(f, d.okButton);
        Assert.True(f.Host.StepUntil(() => d.SceneObject.IsDestroyed, 30));
        Assert.Equal(4, PlayerData.GetHealth());
        Assert.False(DialogManager.Instance!.AreThereActiveDialogs);
        Assert.Equal(hides + 1, Calls("HideCrossPromo"));
        Assert.False(Hears(typeof(TimeManager), nameof(TimeManager.OnNextHealthTimeTextChanged), d));
        Assert.False(Hears(typeof(AdManager), nameof(AdManager.OnRewardedVideoStateChanged), d));
    }

    [Fact]
    public void ATapBesideItDoesNotCloseItAndTheBackKeyPressesOk()
    {
        using var f = new GameFixture();
        var d = Show<NoMoreEnergyDialog>(f, x => x.Initialize());
        // A point near the corner of the screen, outside the dialog, pressed and released in
        // separate steps as a finger would.
        var corner = new System.Numerics.Vector2(5f, 5f);
        f.Host.Input.PressPointer(corner);
        f.Host.Step();
        f.Host.Input.ReleasePointer(corner);
        f.Host.StepSeconds(0.5f);
        Assert.True(d.IsActive);
        Assert.True(d.backButtonHideAvailable);
        f.Host.Input.TapKey(Platform.Input.Key.Escape);
        f.Host.Step(2);
        // Two steps after the key the dialog no longer accepts the back key, so a second press
        // cannot close it twice.
        Assert.False(d.backButtonHideAvailable);
        f.Host.StepSeconds(0.5f);
        Assert.False(d.IsActive);
    }

    [Fact]
    public void AWindowsBuildGrantsTheEnergyWithoutAVideo()
    {
        // With no videos to be had, the five energy can come only from the rule for the platform
        // set on the next line: 1 + 5 = 6.
        using var f = new GameFixture(1, null, "--ads", "none");
        Platform.Core.World.Current.Device.Platform = RuntimePlatform.WindowsPlayer;
        SetEnergy(f, 1, 180);
        var d = Show<NoMoreEnergyDialog>(f, x => x.Initialize());
        Tap(f, d.renewButton);
        Assert.Null(AdOverlay.Current);
        Assert.Equal(6, PlayerData.GetHealth());
        Assert.True(f.Host.StepUntil(() => d.SceneObject.IsDestroyed, 30));
    }
}
