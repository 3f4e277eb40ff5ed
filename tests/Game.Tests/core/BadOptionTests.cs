/*
 * Gives GameOptions.Parse one bad argument at a time and expects an OptionException whose message
 * holds the given words, then checks that the largest int still passes as a frame count.
 */
namespace Game.Tests.core;

/// <summary>Option values that would have crashed the start or set a hidden limit are refused by name.</summary>
public sealed class BadOptionTests
{
    /// <summary>
    /// 2147483648 is one past int.MaxValue and the row of nines overflows even 64 bits, yet both
    /// must give the same range message.
    /// </summary>
    [Theory]
    [InlineData("--data-dir=", "--data-dir")]
    [InlineData("--data-dir=   ", "--data-dir")]
    [InlineData("--report=", "--report")]
    [InlineData("--screenshot=", "--screenshot")]
    [InlineData("--tour=", "--tour")]
    [InlineData("--frames=2147483648", "at most 2147483647")]
    [InlineData("--frames=99999999999999999999999", "at most 2147483647")]
    [InlineData("--frames=-5", "--frames")]
    [InlineData("--stages=0", "--stages")]
    public void ABadValueIsAnOptionError(string arg, string named)
    {
        var e = Assert.Throws<OptionException>(() => GameOptions.Parse(new[] { "--headless", arg }));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void TheLargestFrameCountIsAccepted()
    {
        Assert.Equal(int.MaxValue, GameOptions.Parse(new[] { "--frames", "2147483647" }).Frames);
    }
}
