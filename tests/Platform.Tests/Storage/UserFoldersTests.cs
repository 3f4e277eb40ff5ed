/*
 * Checks which data and cache folders UserFolders picks from HOME, the XDG variables and the
 * password database. The helper With feeds it fixed answers, so the results do not depend on the
 * machine; the last test alone uses the real password lookup.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class UserFoldersTests
{
    /// <summary>
    /// One xdg value answers for both XDG variables, and other names read as unset. The second
    /// function stands for the password database.
    /// </summary>
    private static UserFolders With(string? home, string? xdg, string? passwd) =>
        new(name => name switch { "HOME" => home, "XDG_DATA_HOME" or "XDG_CACHE_HOME" => xdg, _ => null }, () => passwd);

    [Theory]
    [InlineData("/home/ann", null, "/home/db", "/home/ann/.local/share/splatcrowd")]
    [InlineData("/home/ann", "/data/x", "/home/db", "/data/x/splatcrowd")]
    // a relative variable is no folder of the user's: the working folder must never take the progress
    [InlineData("/home/ann", "rel/xdg", "/home/db", "/home/ann/.local/share/splatcrowd")]
    [InlineData(null, null, "/home/db", "/home/db/.local/share/splatcrowd")]
    [InlineData("", null, "/home/db", "/home/db/.local/share/splatcrowd")]
    [InlineData("relative/home", null, "/home/db", "/home/db/.local/share/splatcrowd")]
    [InlineData("relative/home", "also/relative", "/home/db", "/home/db/.local/share/splatcrowd")]
    public void TheDataFolderIsAlwaysAbsolute(string? home, string? xdg, string? passwd, string expected)
    {
        Assert.Equal(expected, With(home, xdg, passwd).Data("splatcrowd"));
    }

    [Fact]
    public void TheCacheFollowsTheSameRules()
    {
        // "cache" is relative, so it is passed over for HOME; below, "/c" is enough although no
        // home is known.
        Assert.Equal("/home/ann/.cache/splatcrowd", With("/home/ann", "cache", null).Cache("splatcrowd"));
        Assert.Equal("/c/splatcrowd", With(null, "/c", null).Cache("splatcrowd"));
    }

    [Theory]
    [InlineData(null, null, "HOME is not set")]
    [InlineData("here", "", "HOME is the relative path 'here'")]
    [InlineData("here", "also/relative", "HOME is the relative path 'here'")]
    public void NoAbsoluteHomeAnywhereIsRefused(string? home, string? passwd, string says)
    {
        // An empty or relative home from the database does not help, and the message still speaks
        // of HOME.
        var e = Assert.Throws<UserFolderException>(() => With(home, null, passwd).Data("splatcrowd"));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void ThePasswordDatabaseKnowsThisUser()
    {
        // the default lookup of the machine: whoever runs the tests has an absolute home there
        string home = new UserFolders(_ => null).Home();
        Assert.True(Path.IsPathFullyQualified(home), home);
    }
}
