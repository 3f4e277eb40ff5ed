/*
 * Checks GameOptions.Parse from both sides: the values it reads from good command lines, and the
 * OptionException it throws for bad ones. Test lines are mostly written as one string and split at
 * spaces, so a value in them can't hold a space itself. A refusal is judged by its message, which
 * has to contain the option or value at fault and, in some tests, the reason or the accepted
 * values.
 */
namespace Game.Tests.core;

public class GameOptionsTests
{
    [Theory]
    [InlineData("--no-such-option", "no-such-option")]
    [InlineData("--frames banana", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--seed x1", "--seed")]
    [InlineData("--window 540", "--window")]
    [InlineData("--window 10x10", "--window")]
    [InlineData("--lang ../../etc", "--lang")]
    [InlineData("--variant chaos", "chaos")]
    [InlineData("--headless --screenshot s.png", "--screenshot")]
    [InlineData("--ads sometimes", "--ads")]
    [InlineData("--privacy-applies=yes", "--privacy-applies")]
    [InlineData("--population 40", "--developer")]
    [InlineData("--developer --population 0", "--population")]
    [InlineData("--developer --population 4001", "--population")]
    [InlineData("--tour-pages some", "--tour-pages")]
    [InlineData("--fps -1", "--fps")]
    [InlineData("--fps 1001", "--fps")]
    [InlineData("--vsync yes", "--vsync")]
    public void BadOptionsAreRefusedWithTheirName(string line, string named)
    {
        // The expected name isn't always the first option on the line: --population without
        // --developer has to mention --developer, and an unknown variant is named by its value,
        // chaos.
        var e = Assert.Throws<OptionException>(() => GameOptions.Parse(line.Split(' ')));
        Assert.Contains(named, e.Message);
    }

    [Theory]
    [InlineData("--ads sometimes")]
    [InlineData("--ads Ready")]
    [InlineData("--ads")]
    [InlineData("--ads --headless")]
    [InlineData("--ads=")]
    public void ABadAdModeIsRefusedWithTheModesItTakes(string line)
    {
        // Ready fails because the modes are case-sensitive, --ads= because its value is empty, and
        // in --ads --headless the next switch must not be taken as the mode.
        var e = Assert.Throws<OptionException>(() => GameOptions.Parse(line.Split(' ')));
        Assert.Contains("--ads", e.Message);
        Assert.Contains("ready, none or decline", e.Message);
    }

    [Theory]
    [InlineData("", Platform.Publisher.AdMode.Ready, false)]
    [InlineData("--ads none", Platform.Publisher.AdMode.None, false)]
    [InlineData("--ads=decline --privacy-applies", Platform.Publisher.AdMode.Decline, true)]
    [InlineData("--privacy-applies --ads ready", Platform.Publisher.AdMode.Ready, true)]
    public void TheAdModeAndThePrivacySwitchParse(string line, Platform.Publisher.AdMode mode, bool privacy)
    {
        // Splitting an empty string gives one empty word rather than none, so the row for the
        // defaults has to pass an empty array.
        var o = GameOptions.Parse(line.Length == 0 ? Array.Empty<string>() : line.Split(' '));
        Assert.Equal((mode, privacy), (o.Ads, o.PrivacyApplies));
    }

    [Theory]
    [InlineData("--tour /tmp/t --lang ko", "ko", null)]
    [InlineData("--tour /tmp/t --lang en,ko,ru", "en", "en ko ru")]
    [InlineData("--lang=zh-Hans,de --tour /tmp/t", "zh-Hans", "zh-Hans de")]
    [InlineData("--tour /tmp/t --lang all", "all", null)]
    public void WithATourTheLanguageOptionTakesAListWhoseFirstLanguageTheGameStartsIn(string line, string start, string? list)
    {
        // --lang may come before --tour, so a list can't be refused until the whole line is read.
        // A single code, or all, sets Lang and leaves TourLanguages null.
        var o = GameOptions.Parse(line.Split(' '));
        Assert.Equal(start, o.Lang);
        Assert.Equal(list, o.TourLanguages == null ? null : string.Join(" ", o.TourLanguages));
    }

    [Theory]
    [InlineData("--lang en,ko", "only with --tour")]
    [InlineData("--tour /tmp/t --lang en,,ko", "language code")]
    [InlineData("--tour /tmp/t --lang en,ko,en", "twice")]
    [InlineData("--tour /tmp/t --lang en,all", "all alone")]
    [InlineData("--tour /tmp/t --lang en,../x", "language code")]
    public void ABadLanguageListIsRefused(string line, string says)
    {
        // An empty entry, as in en,,ko, is refused as a bad language code and not skipped.
        var e = Assert.Throws<OptionException>(() => GameOptions.Parse(line.Split(' ')));
        Assert.Contains("--lang", e.Message);
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void EveryListedOptionParses()
    {
        // The -3 after --seed has to be read as its value although it starts with a dash.
        var o = GameOptions.Parse(("--data-dir /tmp/x --lang zh-Hans --cohort cohort_more_crowns --seed -3 --developer " +
            "--window 600x1000 --headless --autoplay --stages 8 --frames 600 --report r.json --variant chain-reaction").Split(' '));
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("zh-Hans", o.Lang);
        Assert.Equal("cohort_more_crowns", o.Cohort);
        Assert.Equal(-3, o.Seed);
        Assert.True(o.Developer && o.Headless && o.Autoplay);
        Assert.Equal((600, 1000), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(8, o.Stages);
        Assert.Equal(600, o.Frames);
        // Only the end is compared, so the path may come back as given or made absolute.
        Assert.EndsWith("r.json", o.Report);
        Assert.Equal(new[] { "chain-reaction" }, o.Variants);
        Assert.Equal(42, GameOptions.Parse(new[] { "--seed=42" }).Seed);
    }

    [Theory]
    [InlineData("", 60, false)]
    [InlineData("--fps 0", 0, false)]
    [InlineData("--fps=144 --vsync on", 144, true)]
    [InlineData("--vsync off --fps 30", 30, false)]
    public void TheFrameCapAndVsyncParse(string line, int fps, bool vsync)
    {
        // An fps of 0 is accepted, while the refusal rows above put -1 and 1001 just outside the
        // range.
        var o = GameOptions.Parse(line.Length == 0 ? Array.Empty<string>() : line.Split(' '));
        Assert.Equal((fps, vsync), (o.Fps, o.Vsync));
    }
}
