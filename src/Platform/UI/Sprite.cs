namespace Platform.UI;

/// <summary>
/// A named picture of the interface atlas (an icon, a panel). The frame is looked up by name in the atlas the
/// interface has loaded, on first use and again whenever another atlas is loaded.
/// </summary>
public sealed class Sprite
{
    private SpriteAtlas? resolvedIn;
    private SpriteFrame frame;
    private bool found;

    public Sprite(string name) { Name = name; }

    public string Name { get; }

    /// <summary>The sprite's frame in <paramref name="atlas"/>; false when the atlas has no sprite of this name.</summary>
    public bool TryGetFrame(SpriteAtlas? atlas, out SpriteFrame result)
    {
        if (atlas == null)
        {
            result = default;
            return false;
        }
        if (!ReferenceEquals(atlas, resolvedIn))
        {
            resolvedIn = atlas;
            found = atlas.TryGetFrame(Name, out frame);
            if (!found) NoteMissing(Name, atlas);
        }
        result = frame;
        return found;
    }

    public override string ToString() => Name;

    private static readonly HashSet<string> missingNoted = new(StringComparer.Ordinal);

    // said once per name, whatever number of images ask for it every frame
    private static void NoteMissing(string name, SpriteAtlas atlas)
    {
        lock (missingNoted)
        {
            if (missingNoted.Count >= 256 || !missingNoted.Add(name)) return;
        }
        Diagnostics.Log.Error($"the atlas '{atlas.JsonPath}' has no sprite '{name}': it is drawn as a plain box");
    }
}
