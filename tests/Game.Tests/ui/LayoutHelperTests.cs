/*
 * Checks the helpers that turn screen percentages into world or canvas units, sort screens into
 * aspect classes and lower menu elements on tall screens. Most tests build a GameFixture and then
 * call Measure to impose a camera size and shape; the HUD test passes a window size to the fixture
 * instead. The expected positions rest on one convention: 50 percent is the middle of the screen,
 * so 0 and 100 are its edges and values beyond them lie outside.
 */
using System.Numerics;
using Game.Tests.play.game;
using Platform.Scenes;
using Tavimo;

namespace Game.Tests.ui;

public sealed class LayoutHelperTests
{
    /// <summary>
    /// The size is half the visible height and the aspect is width over height: 8 and 0.5 give a
    /// screen 16 high and 8 wide. The values are static, and the tests set them after building the
    /// fixture.
    /// </summary>
    private static void Measure(float orthographicSize, float aspect)
    {
        ScreenUtils.orthographicSize = orthographicSize;
        ScreenUtils.aspect = aspect;
    }

    [Fact]
    public void PercentsOfAOneToTwoScreenTurnIntoWorldUnits()
    {
        using var f = new GameFixture();
        Measure(8f, 0.5f);
        Assert.Equal(16f, TransformUtils.ScreenHeight());
        Assert.Equal(8f, TransformUtils.ScreenWidth());
        Assert.Equal(0f, TransformUtils.PercentToX(50f));
        // 150 percent is 100 past the middle, one full width of 8. In the same way -50 percent in
        // Y is one full height of 16 below the middle.
        Assert.Equal(8f, TransformUtils.PercentToX(150f));
        Assert.Equal(-16f, TransformUtils.PercentToY(-50f));
        Assert.Equal(75f, TransformUtils.XToPercent(2f));
        Assert.Equal(25f, TransformUtils.YToPercent(-4f));
        // A width has no origin, so unlike a position it gets no 50 added: 4 of 8 units is 50
        // percent.
        Assert.Equal(50f, TransformUtils.WidthToPercent(4f));
        Assert.Equal(AspectRatio.RATIO_2_2, PlatformUtils.GetAspectRatio());
    }

    /// <summary>
    /// 19.5:9 is about 2.17 and lies between 2 and 20:9, about 2.22, which share RATIO_2_2. It
    /// still needs a class of its own, so the classes cannot be told apart by one rising row of
    /// limits.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, AspectRatio.RATIO_9_16)]
    [InlineData(2f, AspectRatio.RATIO_2_2)]
    [InlineData(20f / 9f, AspectRatio.RATIO_2_2)]
    [InlineData(19.5f / 9f, AspectRatio.RATIO_19x5_9)]
    [InlineData(5f / 3f, AspectRatio.RATIO_3_5)]
    [InlineData(1.6f, AspectRatio.RATIO_5_8)]
    [InlineData(4f / 3f, AspectRatio.RATIO_3_4)]
    [InlineData(1.5f, AspectRatio.RATIO_2_3)]
    public void ScreenShapesFallIntoTheirClasses(float heightOverWidth, AspectRatio expected)
    {
        using var f = new GameFixture();
        // The cases are written as height over width, while Measure takes width over height, hence
        // the inverse.
        Measure(5f, 1f / heightOverWidth);
        Assert.Equal(expected, PlatformUtils.GetAspectRatio());
    }

    [Theory]
    [InlineData(16f / 9f, 0f)]
    [InlineData(19.5f / 9f, -70f)]
    [InlineData(2f, -70f)]
    public void TheMenuPanelFixLowersItsElementOnTallScreensOnly(float heightOverWidth, float drop)
    {
        using var f = new GameFixture();
        Measure(5f, 1f / heightOverWidth);
        var o = new SceneObject("Panel");
        o.Transform.LocalPosition = new Vector3(3f, 100f, 1f);
        o.AddComponent<MenuPanelPositionFix>();
        // The component needs a frame to act. On the tall shapes Y goes from 100 to 30, while X
        // and Z must stay as they were.
        f.Host.Step();
        Assert.Equal(new Vector3(3f, 100f + drop, 1f), o.Transform.LocalPosition);
    }

    /// <summary>The fix sits on the top of the HUD: on a tall window the bar, the header, the buttons and the bonus
    /// ribbon come down 70 units together; on a 16:9 one they stay.</summary>
    [Theory]
    [InlineData("1080x2340", -70f)]
    [InlineData("540x960", 0f)]
    public void TheTopOfTheHudComesDownOnTallScreens(string window, float drop)
    {
        // 1080x2340 is 19.5:9 and 540x960 is 16:9, the same shapes as in the test above, reached
        // here through the window option.
        using var f = new GameFixture(1, null, "--window", window);
        var hud = MenuMgr.Instance!.Transform;
        foreach (var name in new[] { "TopBar", "MenuMainPanel/MenuTopPanel", "MenuMainPanel/MenuMidPanel" })
        {
            var element = hud.Find(name)!;
            Assert.NotNull(element.SceneObject.GetComponent<MenuPanelPositionFix>());
            // The position equals the drop itself, so these elements must sit at a local Y of 0
            // before the fix.
            Assert.Equal(drop, element.LocalPosition.Y);
        }
        var bonus = MenuMgr.Instance.bonusLevelMenuPanel;
        // The bonus panel is switched on by hand and given a frame, so that its fix has run before
        // the position is read.
        bonus.SceneObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(drop, bonus.Transform.LocalPosition.Y);
    }

    [Fact]
    public void ContainsComponentComparesSceneObjects()
    {
        using var f = new GameFixture();
        var a = new SceneObject("a");
        var rect = a.AddComponent<Platform.UI.UiRect>();
        var group = a.AddComponent<Platform.UI.UiGroup>();
        var other = new SceneObject("b").AddComponent<Platform.UI.UiGroup>();
        // The group and the rect are different components on one object, which is enough for a
        // match; a group on another object is not.
        Assert.True(TransformUtils.ContainsComponent(new[] { group }, rect));
        Assert.False(TransformUtils.ContainsComponent(new[] { other }, rect));
    }

    [Fact]
    public void DialogPositionsInPercentLandOnTheDialogCanvasEdges()
    {
        using var f = new GameFixture();
        var canvas = DialogManager.Instance!.currentCanvas;
        // the visible area maps onto the canvas: 100 % is the canvas's right or top edge
        var right = DialogManager.PercentToCanvas(100f, 50f);
        // -50 percent is 100 below the middle, so the point lies one whole canvas height down, not
        // half of one.
        var below = DialogManager.PercentToCanvas(50f, -50f);
        Assert.Equal(canvas.Size.X / 2f, right.X, 2);
        Assert.Equal(0f, right.Y, 2);
        Assert.Equal(-canvas.Size.Y, below.Y, 2);
    }
}
