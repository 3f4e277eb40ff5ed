namespace Platform.Storage;

/// <summary>Another process holds the data folder's lock: a second game on the same folder would overwrite the
/// first one's progress, so it does not start.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string folder, int? holder)
        : base($"the data folder '{folder}' is in use by another game ({(holder is int pid ? "process " + pid.ToString(System.Globalization.CultureInfo.InvariantCulture) : "a process that did not say which")})")
    {
        Folder = folder;
        Holder = holder;
    }

    public string Folder { get; }

    /// <summary>The process id the holder wrote into the lock file, when it could be read.</summary>
    public int? Holder { get; }
}
