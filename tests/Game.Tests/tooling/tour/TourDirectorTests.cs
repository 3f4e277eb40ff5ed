/*
 * Runs the tour to its end in a simulated game and checks the pictures it asks for and the contact
 * sheet it writes. A test puts a callback in the static TourDirector.Screenshot, adds a
 * TourDirector to the scene and steps the host until the world reports QuitRequested. The callback
 * collects the requested paths, and the assertions work on that list. The hook is static, so it is
 * cleared in a finally block; otherwise a later tour would still call into a finished test.
 */
using Game.Tests.play.game;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Game.Tests.tooling.tour;

public class TourDirectorTests
{
    [Fact]
    public void TheTourVisitsEveryStageAndArenaTwiceShowsTheBallSkinsThenEnds()
    {
        // Reset comes before the fixture is built, so the Log.Errors check below covers start-up
        // too, but nothing logged by an earlier test.
        Log.Reset();
        using var f = new GameFixture();
        using var folder = new TourTempFolder();
        string dir = folder.Path;
        var shots = new List<string>();
        TourDirector.Screenshot = shots.Add;
        try
        {
            var tour = new SceneObject("Tour").AddComponent(new TourDirector { folder = dir });
            // The limit of 60 * 60 * 3 steps is three simulated minutes at 60 steps a second; a
            // tour that hangs fails here instead of running on.
            Assert.True(f.Host.StepUntil(() => Platform.Core.World.Current.QuitRequested, 60 * 60 * 3));
            // every stage and arena calm and painted, and the fourteen ball skins in two pictures
            Assert.Equal((7 * 3 + 4) * 2 + 2, shots.Count);
            Assert.Contains(shots, s => s.EndsWith("ball_skins2.png"));
            Assert.Contains(shots, s => s.EndsWith("level5_stage2_painted.png"));
            Assert.Contains(shots, s => s.EndsWith("bonus3.png"));
            Assert.Contains(f.Report.Loads, l => l.Scene == "Scenes/Levels/Bonus3");
            Assert.Empty(Log.Errors);
            // without a language every page sits in the sheet's language-free section, a level's stages in one row
            string html = File.ReadAllText(Path.Combine(dir, TourContactSheet.FILE_NAME));
            Assert.DoesNotContain("<h2>Screens</h2>", html);
            Assert.Contains("<th class=\"row\">level3</th><td><figure><a href=\"level3_stage0.png\">", html);
            foreach (var shot in shots) Assert.Contains("href=\"" + Path.GetFileName(shot) + "\"", html);
        }
        finally
        {
            TourDirector.Screenshot = null;
        }
    }
}

public class TourLanguagePagesTests
{
    public static IReadOnlyList<string> PerLanguagePages => PerLanguage;

    private static readonly string[] PerLanguage =
    {
        "text", "dialog_in", "dialog", "stage_completed_in", "stage_completed", "roll", "roll_rolling", "roll_flying",
        "hud_level1", "hud_level4", "hud_bonus", "level_completed_in", "level_completed", "level_failed", "video", "video_reward",
        "offline_in", "offline", "no_energy", "ball_shop_unlock", "ball_shop_locked", "ball_shop", "developer",
        "settings", "privacy", "interstitial", "pause", "no_energy_in", "ball_shop_in",
    };

    /// <summary>The file name of a language's page: the language goes between the screen and its state.</summary>
    public static string PageFile(string page, string code)
    {
        // For "text" there is no underscore, so state is -1 and the slice on the next line is not
        // evaluated.
        int state = page.LastIndexOf('_');
        // The last part has to be a known state word, because page names contain underscores
        // themselves: "dialog_in" in "fr" becomes "dialog_fr_in.png", but "stage_completed"
        // becomes "stage_completed_fr.png".
        bool hasState = state > 0 && page[(state + 1)..] is "in" or "rolling" or "flying" or "reward" or "unlock" or "locked";
        return (hasState ? page[..state] + "_" + code + page[state..] : page + "_" + code) + ".png";
    }

    [Fact]
    public void EveryLanguageGetsEveryPageEvenWhenAPageLeftADialogBehind()
    {
        Log.Reset();
        using var f = new GameFixture();
        using var folder = new TourTempFolder();
        var shots = new List<string>();
        TourDirector.Screenshot = shots.Add;
        try
        {
            var languages = new[] { "en", "fr", "de", "id" };
            new SceneObject("Tour").AddComponent(new TourDirector { folder = folder.Path, languages = languages });
            Assert.True(f.Host.StepUntil(() => Platform.Core.World.Current.QuitRequested, 60 * 60 * 12));
            Assert.Empty(Log.Errors);
            foreach (var code in languages)
            {
                // Comparing the whole file name keeps "dialog_fr.png" from being satisfied by
                // "dialog_fr_in.png", or by another name that merely contains it.
                foreach (var page in PerLanguage) Assert.Contains(shots, s => Path.GetFileName(s) == PageFile(page, code));
            }
        }
        finally
        {
            TourDirector.Screenshot = null;
        }
    }
}
