using Platform.UI;

namespace Platform.Tests.UI;

public class GameColumnTests
{
    [Theory]
    [InlineData(540, 960, 0, 540)]      // portrait windows keep their whole width
    [InlineData(1080, 2340, 0, 1080)]
    [InlineData(720, 960, 0, 720)]      // up to 3:4, whose layout the game has
    [InlineData(721, 960, 0, 721)]      // one pixel over is rounding
    [InlineData(722, 960, 91, 540)]     // wider: the reference 9:16 column, centred
    [InlineData(1280, 720, 437, 405)]
    [InlineData(1000, 1000, 219, 562)]
    [InlineData(1921, 1080, 657, 607)]  // an odd margin puts the spare pixel on the right
    [InlineData(50, 1, 24, 1)]          // never a column narrower than a pixel
    public void AWindowWiderThanThreeToFourShowsTheGameAsACentredPortraitColumn(int width, int height, int x, int w) =>
        Assert.Equal((x, w), Canvas.GameColumn(width, height));
}
