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
