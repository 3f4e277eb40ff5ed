namespace Platform.UI;

/// <summary>A font file a font may come from, and the system package that installs it (named when it is missing).</summary>
public readonly record struct FontSource(string File, string Package);
