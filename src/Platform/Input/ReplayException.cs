namespace Platform.Input;

/// <summary>A file that cannot be replayed; the message names the file and what is wrong with it.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string path, ReplayFault fault, string what)
        : base($"cannot replay '{path}': {what}")
    {
        Path = path;
        Fault = fault;
    }

    public string Path { get; }
    public ReplayFault Fault { get; }
}
