using Platform.UI;

namespace Platform.Tests.UI;

public class GameColumnTests
{
    [Theory]
    [InlineData(540, 960, 0, 540)]      // portrait windows keep their whole width
    [InlineData(1080, 2340, 0, 1080)]
    [InlineData(720, 960, 0, 720)]      // exactly the widest shape
    [InlineData(721, 960, 0, 721)]      // one pixel over is rounding, not a landscape window
    [InlineData(1280, 720, 370, 540)]   // landscape: a centred 3:4 column
    [InlineData(1000, 1000, 125, 750)]
    [InlineData(1921, 1080, 555, 810)]  // an odd margin puts the spare pixel on the right
    [InlineData(50, 1, 24, 1)]          // never a column narrower than a pixel
    public void AWindowWiderThanThePortraitShapeShowsTheGameAsACentredColumn(int width, int height, int x, int w) =>
        Assert.Equal((x, w), Canvas.GameColumn(width, height));
}
