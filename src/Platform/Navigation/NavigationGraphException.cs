/*
 * Reports graph bytes that cannot be read, folding graph name, fault wording and detail into one
 * message while keeping name and fault readable as properties.
 */
namespace Platform.Navigation;

/// <summary>Bytes that should hold navigation graphs are damaged, truncated or foreign.</summary>
public sealed class NavigationGraphException : Exception
{
    /// <summary>
    /// The message is built before either property is assigned, so Describe has to be static and
    /// work from the argument.
    /// </summary>
    public NavigationGraphException(string graphName, NavigationGraphFault fault, string detail)
        : base($"navigation graph '{graphName}': {Describe(fault)}: {detail}")
    {
        GraphName = graphName;
        Fault = fault;
    }

    /// <summary>The name the bytes were loaded under.</summary>
    public string GraphName { get; }

    public NavigationGraphFault Fault { get; }

    /// <summary>
    /// Malformed and any value without its own arm read as "malformed", so a new fault needs an arm
    /// here to be told apart.
    /// </summary>
    private static string Describe(NavigationGraphFault fault) => fault switch
    {
        NavigationGraphFault.BadMagic => "bad magic, not a navigation graph",
        NavigationGraphFault.UnsupportedVersion => "unsupported format version",
        NavigationGraphFault.Truncated => "truncated",
        NavigationGraphFault.ChecksumMismatch => "checksum mismatch, the bytes are damaged",
        _ => "malformed",
    };
}
