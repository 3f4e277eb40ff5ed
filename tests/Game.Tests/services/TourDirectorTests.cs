/*
 * Lets a TourDirector drive the whole game until it requests quit, and judges the run by the
 * picture paths it hands out. The tests collect those paths through the static Screenshot hook,
 * which must be set before the component is added and cleared in a finally block so that a failed
 * run leaves no hook behind. The first class covers the stage tour, the second the pages repeated
 * for each language.
 */
using Game.Tests.game;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Game.Tests.services;

public class TourDirectorTests
{
    [Fact]
    public void TheTourVisitsEveryStageAndArenaTwiceShowsTheBallSkinsThenEnds()
    {
        Log.Reset();
        using var f = new GameFixture();
        var shots = new List<string>();
        TourDirector.Screenshot = shots.Add;
        try
        {
            var tour = new SceneObject("Tour").AddComponent(new TourDirector { folder = Path.GetTempPath() });
            Assert.True(f.Host.StepUntil(() => Platform.Core.World.Current.QuitRequested, 60 * 60 * 3));
            // every stage and arena calm and painted, and the fourteen ball skins in two pictures
            Assert.Equal((7 * 3 + 4) * 2 + 2, shots.Count);
            Assert.Contains(shots, s => s.EndsWith("ball_skins2.png"));
            Assert.Contains(shots, s => s.EndsWith("level5_stage2_painted.png"));
            Assert.Contains(shots, s => s.EndsWith("bonus3.png"));
            Assert.Contains(f.Report.Loads, l => l.Scene == "Scenes/Levels/Bonus3");
            Assert.Empty(Log.Errors);
        }
        finally
        {
            TourDirector.Screenshot = null;
        }
    }
}

public class TourLanguagePagesTests
{
    /// <summary>
    /// Page names without a language code. An ending such as _in or _rolling marks a further
    /// picture of the page, and the code goes in front of it.
    /// </summary>
    private static readonly string[] PerLanguage =
    {
        "text", "dialog_in", "dialog", "stage_completed_in", "stage_completed", "roll", "roll_rolling", "roll_flying",
        "hud_level1", "hud_level4", "hud_bonus", "level_completed_in", "level_completed", "video", "video_reward",
        "offline_in", "offline", "no_energy", "ball_shop_unlock", "ball_shop_locked", "ball_shop", "developer",
    };

    [Fact]
    public void EveryLanguageGetsEveryPageEvenWhenAPageLeftADialogBehind()
    {
        Log.Reset();
        using var f = new GameFixture();
        var shots = new List<string>();
        TourDirector.Screenshot = shots.Add;
        try
        {
            var languages = new[] { "en", "fr", "de", "id" };
            new SceneObject("Tour").AddComponent(new TourDirector { folder = Path.GetTempPath(), languages = languages });
            Assert.True(f.Host.StepUntil(() => Platform.Core.World.Current.QuitRequested, 60 * 60 * 12));
            Assert.Empty(Log.Errors);
            foreach (var code in languages)
            {
                foreach (var page in PerLanguage)
                {
                    // For fr, dialog_in becomes dialog_fr_in and roll_rolling becomes
                    // roll_fr_rolling, while stage_completed becomes stage_completed_fr because
                    // _completed is not among the listed endings. A new page with another ending
                    // needs it added here.
                    string name = page.EndsWith("_in") || page.EndsWith("_rolling") || page.EndsWith("_flying") || page.EndsWith("_reward") || page.EndsWith("_unlock") || page.EndsWith("_locked")
                        ? page[..page.LastIndexOf('_')] + "_" + code + page[page.LastIndexOf('_')..]
                        : page + "_" + code;
                    Assert.Contains(shots, s => Path.GetFileName(s) == name + ".png");
                }
            }
        }
        finally
        {
            TourDirector.Screenshot = null;
        }
    }
}
