/*
 * Steps two GameRandom instances of one seed side by side to show that they replay the same draws,
 * and checks the bounds of what they return.
 */
using Platform.Core;

namespace Platform.Tests.CoreLoop;

public class GameRandomTests
{
    [Fact]
    public void TheSameSeedReplaysTheSameDrawsAndPointsStayInside()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var c = new GameRandom(8);
        bool differs = false;
        for (int i = 0; i < 1000; i++)
        {
            float va = a.Value;
            Assert.Equal(va, b.Value);
            differs |= va != c.Value;
            Assert.InRange(va, 0f, 1f);
            Assert.True(a.InsideUnitSphere().LengthSquared() <= 1f);
            Assert.True(b.InsideUnitSphere().LengthSquared() <= 1f);
            Assert.True(a.InsideUnitCircle().LengthSquared() <= 1f);
            // b repeats each call made on a, even with the result dropped, so both stand at the
            // same point of their sequence at the next Value.
            b.InsideUnitCircle();
            int r = a.Range(3, 6);
            b.Range(3, 6);
            // The upper bound is exclusive: Range(3, 6) may give 3, 4 or 5.
            Assert.InRange(r, 3, 5);
        }
        Assert.True(differs);
    }
}
