namespace Platform.Storage;

/// <summary>No absolute folder for the user's files can be found (no usable home folder).</summary>
public sealed class UserFolderException : Exception
{
    public UserFolderException(string message) : base(message) { }
}
