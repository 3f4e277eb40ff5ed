/*
 * Presses the developer overlay's buttons in games started with "--developer" and checks the
 * button row, the log switch and the deletion of preferences. The row starts hidden, so each test
 * first clicks the toggle and only then a button inside it.
 */
using Platform.Diagnostics;
using Platform.Scenes;
using Game.Tests.play.game;

namespace Game.Tests.services;

/// <summary>The developer overlay's buttons, pressed through the pointer in a developer run.</summary>
public class DeveloperToolsTests
{
    /// <summary>
    /// Looks the overlay up by its object name. It exists only in a developer run, so a fixture
    /// without "--developer" would fail here on null.
    /// </summary>
    private static DeveloperTools Overlay() => SceneObject.Find(DeveloperTools.OBJECT_NAME)!.GetComponent<DeveloperTools>()!;

    [Fact]
    public void TheToggleShowsAndHidesTheButtonRow()
    {
        using var f = new GameFixture(args: "--developer");
        var tools = Overlay();
        Assert.False(tools.buttonsWrapper.ActiveSelf);
        f.Click(tools.toggleButton);
        Assert.True(tools.buttonsWrapper.ActiveSelf);
        f.Host.Step(30);
        f.Click(tools.toggleButton);
        Assert.False(tools.buttonsWrapper.ActiveSelf);
    }

    [Fact]
    public void TheLoggingCaptionShowsTheSwitchFromTheStartAndEachPressTurnsIt()
    {
        using var f = new GameFixture(args: "--developer");
        var tools = Overlay();
        // a developer run switches the log on at start, after the overlay was built: the caption says so unasked
        Assert.True(Logs.DEBUG);
        Assert.Equal("Logs: On", tools.logsButtonText.Text);
        f.Click(tools.toggleButton);
        // Drops the lines logged during start, so the lines checked at the end can only come from
        // the two presses.
        Log.Reset();

        f.Host.Step(30);
        f.Click(tools.logsButton);
        // One press has to move both switches, Log.Enabled and Logs.DEBUG, together with the
        // caption.
        Assert.False(Log.Enabled);
        Assert.False(Logs.DEBUG);
        Assert.Equal("Logs: Off", tools.logsButtonText.Text);

        f.Host.Step(30);
        f.Click(tools.logsButton);
        Assert.True(Log.Enabled);
        Assert.True(Logs.DEBUG);
        Assert.Equal("Logs: On", tools.logsButtonText.Text);
        Assert.Contains(Log.Recent, l => l.Contains("LOGS SET TO: True", StringComparison.Ordinal));
        // switching it off left no line
        Assert.DoesNotContain(Log.Recent, l => l.Contains("LOGS SET TO: False", StringComparison.Ordinal));
    }

    [Fact]
    public void DeletingThePreferencesMakesEveryPropertyReadItsDefaultButKeepsTheStartCopies()
    {
        using var f = new GameFixture(preset: s =>
        {
            s.SetString("money", "5000");
            s.SetInt("sound_enabled", 0);
        }, args: "--developer");
        var pd = PlayerData.Instance!;
        // Confirms that the stored values arrived, since 0 money after the deletion would
        // otherwise prove nothing.
        Assert.Equal(5000, pd.Money.Get());
        Assert.False(GameSettings.SoundEnabled);
        var tools = Overlay();
        f.Click(tools.toggleButton);
        f.Host.Step(30);
        f.Click(tools.deletePreferencesButton);

        Assert.Equal(0, pd.Money.Get());
        // The stored 0 is gone, so the property falls back to its default of true, while
        // GameSettings below still holds the value copied at start.
        Assert.True(pd.SoundEnabled.Get());
        Assert.False(pd.InitialPlayerValuesSet.Get());
        Assert.False(GameSettings.SoundEnabled); // the menu's copy from the start stays until the next start
    }
}
