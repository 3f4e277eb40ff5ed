namespace Platform.UI;

/// <summary>
/// A sprite atlas file is missing, is not valid JSON, or holds a field the atlas cannot use. The message names the
/// file as it was given, the sprite (when one is at fault) and the field, e.g.
/// "atlas 'content/UI/atlas.json': sprite 'coin': field 'w' must be a whole number above 0".
/// </summary>
public sealed class SpriteAtlasException : Exception
{
    public SpriteAtlasException(string atlasPath, string? spriteName, string detail)
        : base($"atlas '{atlasPath}': " + (spriteName != null ? $"sprite '{spriteName}': " : "") + detail)
    {
        AtlasPath = atlasPath;
        SpriteName = spriteName;
    }

    /// <summary>The atlas JSON path as it was passed to <see cref="SpriteAtlas.Load"/>.</summary>
    public string AtlasPath { get; }

    /// <summary>The sprite whose entry is at fault, or null when the fault is in the file itself.</summary>
    public string? SpriteName { get; }
}
