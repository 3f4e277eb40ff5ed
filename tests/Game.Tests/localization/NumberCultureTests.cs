/*
 * Checks which numbers follow the player's language and which do not. The first two tests run in
 * this process on a LocalizedWorld: money texts regroup after a language switch, while the log and
 * the report keep the invariant format. The third starts the built game as a separate process,
 * since .NET reads its globalization mode once at startup, and counts a warning line in its error
 * output.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Device;
using Platform.Diagnostics;

namespace Game.Tests.localization;

/// <summary>Money texts follow the player's language; everything else the game writes stays invariant.</summary>
public class NumberCultureTests
{
    /// <summary>
    /// Must match the game's own warning text, or the count below finds nothing.
    /// </summary>
    private const string FALLBACK_LINE = "number formats fall back to invariant";

    [Fact]
    public void ALanguageChangeRegroupsTheNextMoneyText()
    {
        using var world = new LocalizedWorld("en");
        // The thousands are cut, not rounded: 1,234,567 shows as 1,234K, not 1,235K.
        Assert.Equal("1,234K", MathUtils.FormatNumber(1_234_567L));
        world.Device.SetLanguage("de-DE");
        // Without culture data, German falls back to the invariant comma.
        Assert.Equal(DeviceInfo.CulturesAvailable ? "1.234K" : "1,234K", MathUtils.FormatNumber(1_234_567L));
        // An unknown language code brings the comma back and does not keep the German point.
        world.Device.SetLanguage("xx");
        Assert.Equal("1,234K", MathUtils.FormatNumber(1_234_567L));
    }

    [Fact]
    public void AGermanPlayersReportAndLogStayInvariant()
    {
        string folder = Path.Combine(Path.GetTempPath(), "splatcrowd-culture-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Makes the thread German as well, so any number formatted without an explicit culture
            // would show up with a decimal comma.
            if (DeviceInfo.CulturesAvailable) CultureInfo.CurrentCulture = new CultureInfo("de-DE", useUserOverride: false);
            using var world = new LocalizedWorld("de");
            // Seven frames of 1/60 s are 0.11667 s: 0.117 in the log line, 0.1167 at the start of
            // the report's value.
            world.Host.Step(7);
            world.Host.World.Store!.SetFloat("volume", 1.5f);
            Log.Reset();
            Log.Info($"after {world.Host.World.Time.SecondsDouble:0.###} s, {12345.5:#,0.0}");
            Assert.Contains("after 0.117 s, 12,345.5", Log.Recent);

            string path = Path.Combine(folder, "report.json");
            new RunReport().Write(path, world.Host.World, 7);
            string json = File.ReadAllText(path);
            Assert.Contains("\"gameSeconds\": 0.1167", json);
            Assert.Contains("\"volume\": 1.5", json);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task WithoutIcuTheGameStartsAndSaysOnceThatNumbersAreInvariant(bool invariantMode)
    {
        if (!invariantMode && !DeviceInfo.CulturesAvailable) return; // this machine has no ICU to run with
        string folder = Path.Combine(Path.GetTempPath(), "splatcrowd-icu-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Runs the native launcher where the build made one, otherwise the dll through dotnet.
            string apphost = Path.Combine(AppContext.BaseDirectory, "SplatCrowd");
            var start = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet", Path.Combine(AppContext.BaseDirectory, "SplatCrowd.dll"));
            foreach (var a in new[] { "--headless", "--frames", "30", "--lang", "de", "--data-dir", folder, "--report", Path.Combine(folder, "r.json") })
            {
                start.ArgumentList.Add(a);
            }
            start.RedirectStandardError = true;
            start.RedirectStandardOutput = true;
            // The child inherits this process's environment, so a value set there must go before
            // each case chooses its own.
            start.Environment.Remove("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT");
            if (invariantMode) start.Environment["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1";

            using var game = Process.Start(start)!;
            // Both streams are read at the same time; a full, unread output pipe would block the
            // game and the wait below would not end in time.
            var stdout = game.StandardOutput.ReadToEndAsync();
            string stderr = await game.StandardError.ReadToEndAsync();
            using (var bound = new CancellationTokenSource(TimeSpan.FromMinutes(2))) await game.WaitForExitAsync(bound.Token);
            await stdout;

            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr}");
            int lines = stderr.Split('\n').Count(l => l.Contains(FALLBACK_LINE));
            // Exactly one line in invariant mode, so a warning repeated at each formatted number
            // fails too.
            Assert.Equal(invariantMode ? 1 : 0, lines);
            Assert.Contains("\"errors\": []", File.ReadAllText(Path.Combine(folder, "r.json")));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
