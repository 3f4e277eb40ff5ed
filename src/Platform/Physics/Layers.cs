using Platform.Diagnostics;

namespace Platform.Physics;

/// <summary>
/// The 32 physics layers by name. The engine names the built-in layers (0 "Default", 1 "TransparentFX",
/// 2 "Ignore Raycast", 4 "Water", 5 "UI"); a game names its own layers once at start-up with
/// <see cref="Define(string)"/> or <see cref="Define(int, string)"/>. A scene object's layer is
/// <see cref="Scenes.SceneObject.Layer"/>; masks have bit <c>1 &lt;&lt; layer</c> set for every layer they include.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>First layer index free for game layers.</summary>
    public const int FirstUserLayer = 8;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Mask of every layer except "Ignore Raycast": what queries see unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string[] names = CreateBuiltIns();
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    // the names are the process's (every world shares them); worlds starting on several threads name theirs at once
    private static readonly object Gate = new();

    /// <summary>The layer index of <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>Mask of the named layers. Unknown names add nothing (and are logged once, as they are usually typos).</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        for (int i = 0; i < layerNames.Length; i++)
        {
            int layer = NameToLayer(layerNames[i]);
            if (layer >= 0) mask |= 1 << layer;
            else if (Warn(layerNames[i])) Log.Warning($"physics layer '{layerNames[i]}' is not defined");
        }
        return mask;
    }

    /// <summary>Names the next free game layer (from <see cref="FirstUserLayer"/> on) and returns its index; a
    /// name that already exists keeps its index.</summary>
    public static int Define(string name)
    {
        lock (Gate) return DefineFree(name);
    }

    private static bool Warn(string name)
    {
        lock (Gate) return warned.Add(name);
    }

    private static int DefineFree(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = FirstUserLayer; i < Count; i++)
        {
            if (names[i].Length == 0)
            {
                names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException($"no free physics layer left for '{name}'");
    }

    /// <summary>Names a layer explicitly. Fails when another layer already carries the name.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            int existing = NameToLayer(name);
            if (existing >= 0 && existing != layer) throw new InvalidOperationException($"physics layer '{name}' is already layer {existing}");
            names[layer] = name;
        }
    }

    private static string[] CreateBuiltIns()
    {
        var n = new string[Count];
        for (int i = 0; i < Count; i++) n[i] = "";
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }
}
