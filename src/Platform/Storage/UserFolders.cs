namespace Platform.Storage;

/// <summary>
/// Where a desktop program keeps a user's files, after the XDG base-folder rules: a folder variable
/// (<c>XDG_DATA_HOME</c>, <c>XDG_CACHE_HOME</c>) counts only when it holds an absolute path, else the home folder's
/// default place (<c>~/.local/share</c>, <c>~/.cache</c>). The home folder is <c>HOME</c> when that is absolute,
/// else the password database's entry of the user. A relative folder never comes out of here: it would put the
/// player's files in whatever folder the game was started from.
/// </summary>
public sealed class UserFolders
{
    private readonly Func<string, string?> environment;
    private readonly Func<string?> passwordHome;

    /// <param name="environment">Reads an environment variable (the process's by default).</param>
    /// <param name="passwordHome">The user's home folder from the password database (getpwuid by default).</param>
    public UserFolders(Func<string, string?>? environment = null, Func<string?>? passwordHome = null)
    {
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.passwordHome = passwordHome ?? PasswordDatabaseHome;
    }

    /// <summary>The folder of <paramref name="app"/>'s data: <c>$XDG_DATA_HOME/app</c>, else <c>~/.local/share/app</c>.</summary>
    public string Data(string app) => Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), app);

    /// <summary>The folder of <paramref name="app"/>'s cache: <c>$XDG_CACHE_HOME/app</c>, else <c>~/.cache/app</c>.</summary>
    public string Cache(string app) => Resolve("XDG_CACHE_HOME", ".cache", app);

    /// <summary>
    /// <c>$variable/app</c> when the variable holds an absolute path, else <c>home/underHome/app</c>. Throws
    /// <see cref="UserFolderException"/> when there is no absolute home folder to fall back on.
    /// </summary>
    public string Resolve(string variable, string underHome, string app)
    {
        string? value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return Path.Combine(Path.GetFullPath(value), app);
        return Path.Combine(Home(), underHome, app);
    }

    /// <summary>The user's home folder (absolute); throws <see cref="UserFolderException"/> when there is none.</summary>
    public string Home()
    {
        string? home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home)) return Path.GetFullPath(home);
        string? fromDatabase = passwordHome();
        if (!string.IsNullOrEmpty(fromDatabase) && Path.IsPathFullyQualified(fromDatabase)) return Path.GetFullPath(fromDatabase);
        string what = string.IsNullOrEmpty(home) ? "HOME is not set" : $"HOME is the relative path '{home}'";
        throw new UserFolderException($"{what} and the password database has no home folder for this user");
    }

    private static string? PasswordDatabaseHome()
    {
        if (!OperatingSystem.IsLinux()) return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        try
        {
            return Posix.PasswdHome();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }
}
