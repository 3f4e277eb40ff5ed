namespace Platform.Core;

/// <summary>The loaded assets of a world (settings objects and other data that are not scene objects).</summary>
public sealed class AssetRegistry
{
    private readonly List<object> assets = new();

    public void Add(object asset)
    {
        if (!assets.Contains(asset)) assets.Add(asset);
    }

    public void Remove(object asset) => assets.Remove(asset);

    public bool Contains(object asset) => assets.Contains(asset);

    /// <summary>The first loaded asset of type T, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < assets.Count; i++) if (assets[i] is T t) return t;
        return null;
    }
}
