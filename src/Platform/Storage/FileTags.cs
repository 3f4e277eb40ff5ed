using System.Text;

namespace Platform.Storage;

/// <summary>
/// The tags that mark the engine's files as a game's own: the preference store's format, the sprite atlas's format,
/// the first eight bytes of an input recording and the data folder's lock file. A game names its own once, at the
/// start of the process, before any of those files is read or written (a save written under one tag is a foreign
/// file under another); until then they are neutral. They are the process's: every world of it reads the same.
/// </summary>
public static class FileTags
{
    private static readonly object Gate = new();
    private static Tags current = new("preferences", "sprite-atlas", "INPUTREC"u8.ToArray(), "data.lock");

    private sealed record Tags(string Store, string Atlas, byte[] Replay, string LockFile);

    /// <summary>The "format" of the preference store's file.</summary>
    public static string Store => current.Store;

    /// <summary>The "format" of a sprite atlas description.</summary>
    public static string Atlas => current.Atlas;

    /// <summary>The eight bytes an input recording starts with.</summary>
    public static ReadOnlySpan<byte> Replay => current.Replay;

    /// <summary>The eight bytes of <see cref="Replay"/> as text (for messages).</summary>
    public static string ReplayText => Encoding.ASCII.GetString(current.Replay);

    /// <summary>The data folder's lock file.</summary>
    public static string LockFile => current.LockFile;

    /// <summary>Names the game's tags. The replay tag is eight ASCII characters.</summary>
    public static void Name(string store, string atlas, string replay, string lockFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(store);
        ArgumentException.ThrowIfNullOrEmpty(atlas);
        ArgumentException.ThrowIfNullOrEmpty(lockFile);
        byte[] bytes = Encoding.ASCII.GetBytes(replay);
        if (bytes.Length != 8 || replay.Any(c => c > 127)) throw new ArgumentException("the replay tag is eight ASCII characters", nameof(replay));
        lock (Gate) current = new Tags(store, atlas, bytes, lockFile);
    }
}
