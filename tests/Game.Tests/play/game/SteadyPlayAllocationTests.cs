namespace Game.Tests.play.game;

[Collection(WholeProcess.Name)]
public class SteadyPlayAllocationTests
{
    [Fact]
    public void AWanderingCrowdAllocatesNothingPerFrame()
    {
        using var f = new GameFixture();
        f.Host.Step(300); // warm-up: paths, buffers, first searches
        long bytes = AllocationMeter.BytesAllocatedBy(() => f.Host.Step(600));
        Assert.True(bytes < 1024, $"{bytes} bytes allocated over 600 frames of wandering");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AChaseAllocatesNothingOnceThePoolsHaveGrown(int pass)
    {
        using var f = new GameFixture(seed: 3 + pass);
        // the fixture's sound device and the local SDK keep every call they get: their lists grow, the game's do not
        bool sound = GameSettings.SoundEnabled, vibration = GameSettings.VibrationEnabled;
        GameSettings.SoundEnabled = false;
        GameSettings.VibrationEnabled = false;
        try { MeasureChase(f); }
        finally
        {
            GameSettings.SoundEnabled = sound;
            GameSettings.VibrationEnabled = vibration;
        }
    }

    private static void MeasureChase(GameFixture f)
    {
        // a first stage where everyone is painted grows the pools (popups, tweens) and every person's own buffers
        // (effects, strategies) to what a chase needs
        Paint(f, 1);
        f.Host.Step(150);
        Paint(f, 3);
        f.Host.Step(3);
        int infectedBefore = f.GM.InfectedZombies;
        long bytes = AllocationMeter.BytesAllocatedBy(() => f.Host.Step(60));
        Assert.True(f.GM.InfectedZombies > infectedBefore, "chasers painted nobody: the frames measured no chase");
        Assert.False(f.GM.GameFinished, "the stage finished inside the measured frames");
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 60 frames of a chase ({f.GM.InfectedZombies - infectedBefore} people painted)");
    }

    /// <summary>A fresh stage (no finish pending from the last one) with every n-th person painted.</summary>
    private static void Paint(GameFixture f, int every)
    {
        f.GM.StopAllRoutines();
        f.GM.LoadLevel();
        f.Host.Step(2);
        var crowd = f.GM.zombies;
        for (int i = 0; i < crowd.Count; i += every) crowd[i].Hit(null);
    }
}
