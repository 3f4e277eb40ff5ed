/// <summary>
/// What the content check holds the content against, handed in by the game: its version (part of the check's
/// cache stamp), the sprites the code draws by name, how a dialog template name maps to its dialog type, and the
/// dialogs that play opens (each needs a template in the settings' dialog list).
/// </summary>
public sealed class ContentNeeds
{
    public string Version { get; init; } = "";

    public IReadOnlyList<string> Sprites { get; init; } = Array.Empty<string>();

    /// <summary>The dialog type of the registered template of this name, or null when there is none.</summary>
    public Func<string, Type?> DialogTypeOf { get; init; } = _ => null;

    public IReadOnlyList<Type> Dialogs { get; init; } = Array.Empty<Type>();
}
