using Game.Tests.play.game;

namespace Game.Tests.screens;

public sealed class TutorialCanvasTests
{
    /// <summary>A first start shows the aiming tutorial: its hand bobs 50 units down and back, a second each way.</summary>
    [Fact]
    public void TheHandOfAFirstStartBobsFiftyUnitsASecondEachWay()
    {
        using var f = new GameFixture();
        var tutorial = f.GM.handTutorialObject!.GetComponent<TutorialCanvas>()!;
        Assert.True(f.GM.HandTutorialActive);
        var hand = tutorial.hand.Transform;
        float top = hand.LocalPosition.Y;
        var seen = new List<float>();
        for (int i = 0; i < 4 * 60; i++)
        {
            f.Host.Step();
            seen.Add(hand.LocalPosition.Y);
        }
        Assert.InRange(seen.Min(), top - TutorialCanvas.BOB_UNITS - 0.01f, top - TutorialCanvas.BOB_UNITS + 0.5f);
        Assert.InRange(seen.Max(), top - 0.5f, top + 0.01f);
        // down at one second, back up at two, down again at three
        Assert.InRange(seen[59], top - 50.01f, top - 49f);
        Assert.InRange(seen[119], top - 1f, top + 0.01f);
        Assert.InRange(seen[179], top - 50.01f, top - 49f);
    }
}
