namespace Platform.Scenes;

/// <summary>Every registered template, by folder and by name.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Template>> byFolder = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template under "folder/name".</summary>
    public Template Register(string folder, string name, Func<SceneObject> build)
    {
        var t = new Template(folder, name, build);
        string path = folder + "/" + name;
        if (byPath.TryGetValue(path, out var old))
        {
            byFolder[folder].Remove(old);
        }
        byPath[path] = t;
        if (!byFolder.TryGetValue(folder, out var list)) byFolder[folder] = list = new List<Template>();
        list.Add(t);
        return t;
    }

    /// <summary>Every template of a folder, in registration order (empty when the folder is unknown).</summary>
    public IReadOnlyList<Template> LoadAll(string folder) =>
        byFolder.TryGetValue(folder, out var list) ? list : Array.Empty<Template>();

    /// <summary>The template at "folder/name"; a missing one is a content error.</summary>
    public Template Get(string folder, string name) =>
        byPath.TryGetValue(folder + "/" + name, out var t)
            ? t
            : throw new KeyNotFoundException($"no template '{name}' in template folder '{folder}'");

    public bool TryGet(string folder, string name, out Template template) => byPath.TryGetValue(folder + "/" + name, out template!);
}
