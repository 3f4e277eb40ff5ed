/*
 * Checks how the short tour is chosen on the command line and what such a tour produces. The long
 * test runs one tour in two languages and stops it once on the way, to see that the contact sheet
 * is already usable, then lets it finish. While the tour runs, the screenshot callback records
 * which overlay and panels were up, and these records are judged by file name afterwards. The
 * expected file names come from the page list and naming rule in TourLanguagePagesTests, so a new
 * page or state word has to be entered there.
 */
using Game.Tests.play.game;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Game.Tests.tooling.tour;

public class TourShortTests
{
    /// <summary>
    /// The option is accepted as "name value" and as "name=value", before or after --tour; leaving
    /// it out counts the same as "all". The line is split at single spaces, so no argument here may
    /// contain one.
    /// </summary>
    [Theory]
    [InlineData("--tour /tmp/t", false)]
    [InlineData("--tour /tmp/t --tour-pages all", false)]
    [InlineData("--tour /tmp/t --tour-pages short", true)]
    [InlineData("--tour-pages=short --tour /tmp/t", true)]
    public void TheTourPagesOptionParses(string line, bool isShort) => Assert.Equal(isShort, GameOptions.Parse(line.Split(' ')).TourShort);

    [Fact]
    public void TheShortTourTakesEveryLanguagePageAndOneStageAndItsSheetKeepsUpWithIt()
    {
        Log.Reset();
        using var f = GameFixture.WithShippedFonts();
        using var folder = new TourTempFolder();
        var shots = new List<string>();
        // what was up when each picture was asked for: the publisher's view, and the settings panel
        var seen = new Dictionary<string, (string? Overlay, bool Settings, bool Paused)>();
        // The state has to be read inside the callback, at the moment the picture is requested,
        // because the tour has moved on by the time the assertions run.
        TourDirector.Screenshot = path =>
        {
            shots.Add(path);
            var menu = MenuMgr.Instance;
            // The settings panel counts as open only when the privacy button is active in the
            // hierarchy as well, so a panel shown without that button would be reported as closed.
            bool settings = menu != null && menu.settingsPanel.SceneObject.ActiveInHierarchy && menu.privacyButton.SceneObject.ActiveInHierarchy;
            seen[Path.GetFileNameWithoutExtension(path)] = (AdOverlay.Current?.GetType().Name, settings, PausePanel.Instance is { IsOpen: true });
        };
        try
        {
            var languages = new[] { "en", "fr" };
            new SceneObject("Tour").AddComponent(new TourDirector { folder = folder.Path, languages = languages, shortTour = true });
            string sheet = Path.Combine(folder.Path, TourContactSheet.FILE_NAME);

            // stopped at the first page of the second language, the sheet holds the whole first one and nothing else
            Assert.True(f.Host.StepUntil(() => shots.Count > 0 && Path.GetFileName(shots[^1]) == "text_fr.png", 60 * 60 * 3));
            string early = File.ReadAllText(sheet);
            foreach (var page in TourLanguagePagesTests.PerLanguagePages) Assert.Contains("href=\"" + TourLanguagePagesTests.PageFile(page, "en") + "\"", early);
            Assert.DoesNotContain("_fr", early);
            Assert.Contains("<th>en</th><th>fr</th>", early);

            Assert.True(f.Host.StepUntil(() => Platform.Core.World.Current.QuitRequested, 60 * 60 * 3));
            Assert.Empty(Log.Errors);
            var expected = new List<string>();
            foreach (var code in languages)
            {
                foreach (var page in TourLanguagePagesTests.PerLanguagePages) expected.Add(TourLanguagePagesTests.PageFile(page, code));
            }
            expected.Add("level1_stage0.png");
            expected.Add("level1_stage0_painted.png");
            var taken = shots.Select(Path.GetFileName).ToList();
            // Both lists are sorted, so the order of the pictures is left open, but a missing,
            // extra or repeated one fails. With 29 pages in two languages and two stage pictures,
            // 60 are expected.
            Assert.Equal(expected.Order(StringComparer.Ordinal), taken.Order(StringComparer.Ordinal));
            foreach (var (name, (overlay, settings, paused)) in seen)
            {
                // The prefixes cover the state variants too: "video_fr" and "video_fr_reward" both
                // need the rewarded video overlay. For other names the expected value is null, so
                // an overlay left open by an earlier page is caught.
                string? expectedOverlay = name.StartsWith("video_") ? nameof(AdOverlayRewardedVideo)
                    : name.StartsWith("interstitial_") ? nameof(AdOverlayInterstitial)
                    : name.StartsWith("privacy_") ? nameof(AdOverlayPrivacy)
                    : null;
                Assert.True(expectedOverlay == overlay, $"{name}: {overlay ?? "no publisher view"} up, not {expectedOverlay ?? "none"}");
                // The privacy overlay is expected on top of the open settings panel, so both
                // prefixes count as settings open.
                Assert.True(settings == (name.StartsWith("settings_") || name.StartsWith("privacy_")), $"{name}: settings panel {(settings ? "open" : "closed")}");
                Assert.True(paused == name.StartsWith("pause_"), $"{name}: pause panel {(paused ? "open" : "closed")}");
            }
            string html = File.ReadAllText(sheet);
            foreach (var file in expected) Assert.Contains("<a href=\"" + file + "\">", html);

            // texts.json: every picture once, in the language it was taken in, with what it shows
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, TourTexts.FILE_NAME)));
            var pictures = json.RootElement.GetProperty("pictures").EnumerateArray().ToList();
            Assert.Equal(expected.Order(StringComparer.Ordinal), pictures.Select(p => p.GetProperty("file").GetString()).Order(StringComparer.Ordinal));
            var hud = pictures.Single(p => p.GetProperty("file").GetString() == "hud_level1_fr.png");
            Assert.Equal("fr", hud.GetProperty("lang").GetString());
            // GetRawText returns the array as it is written in the file, so spaces and newlines
            // are removed before the comparison.
            Assert.Equal("[540,960]", hud.GetProperty("window").GetRawText().Replace(" ", "").Replace("\n", ""));
            // SingleOrDefault gives a JsonElement of kind Undefined when the title is missing,
            // which the next line turns into a failure showing the whole entry; a title listed
            // twice throws here.
            var title = hud.GetProperty("texts").EnumerateArray().SingleOrDefault(t => t.GetProperty("text").GetString() == "1. Ferme de luxe");
            Assert.True(title.ValueKind != System.Text.Json.JsonValueKind.Undefined, hud.GetRawText());
            Assert.Equal("HUDCanvas", title.GetProperty("canvas").GetString());
            Assert.InRange(title.GetProperty("px").GetDouble(), 10, 100);
            var rect = title.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            // The rectangle is read as x, y, width and height. It must lie inside the 540 wide
            // window and stay below y = 480, half of the window's 960.
            Assert.True(rect[0] > 0 && rect[1] > 0 && rect[0] + rect[2] < 540 && rect[1] + rect[3] < 480, string.Join(",", rect));
            // A name with .tmp in the folder would mean that a temporary file was left behind by
            // the finished tour.
            Assert.DoesNotContain(".tmp", string.Join(" ", Directory.GetFiles(folder.Path)));
        }
        finally
        {
            TourDirector.Screenshot = null;
        }
    }
}
