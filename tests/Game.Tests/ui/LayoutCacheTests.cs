using Platform.Core;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.ui;

/// <summary>
/// The interface is laid out again only when something on a canvas changed. Over whole runs of the game every
/// layout a canvas is spared is made anyway and compared with what it kept: any change that does not tell its
/// canvas (a tween's move, a group's fade, a child shown, a button pressed) shows up as a stale layout.
/// </summary>
public sealed class LayoutCacheTests
{
    [Theory]
    // the built-in player through stages, dialogs and the shop, without a window
    [InlineData(false, 2, 9000, new string[0])]
    // a window's world, drawn every frame: the world canvases (life bars) and the developer overlay too
    [InlineData(true, 3, 5000, new[] { "--developer", "--population", "40" })]
    public void EveryLayoutACanvasIsSparedWouldHaveComeOutTheSame(bool drawn, int seed, int frames, string[] extra)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, Headless = !drawn });
        var args = new List<string> { "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        GameTooling.Install(host.World, GameOptions.Parse(args));
        var ui = host.World.Ui;
        ui.CheckSparedLayouts = true;
        var list = new UiDrawList();
        int stagesBefore = RunReport.Current.Stages.Count;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            if (drawn) ui.BuildDrawList(list);
        }
        Assert.True(RunReport.Current.Stages.Count - stagesBefore >= 2, "the run should get through stages and their dialogs");
        Assert.True(ui.StaleLayouts == 0, ui.StaleLayoutNote);
    }

    [Fact]
    public void AScreenAtRestIsNotLaidOutAgain()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        GameTooling.Install(host.World, GameOptions.Parse(new[] { "--seed", "1" }));
        host.Step(600);
        var ui = host.World.Ui;
        // the menu waits for the first press: nothing moves on it
        int made = ui.LayoutsMade;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            ui.HitTest(new System.Numerics.Vector2(270f, 480f));
        }
        Assert.InRange(ui.LayoutsMade - made, 0, 12);
    }
}
