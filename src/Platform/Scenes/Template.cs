namespace Platform.Scenes;

/// <summary>A named factory that builds an object tree, kept in a template folder.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string folder, string name, Func<SceneObject> build)
    {
        Folder = folder;
        Name = name;
        this.build = build;
    }

    public string Folder { get; }
    public string Name { get; }

    /// <summary>Builds a new copy. Creation callbacks of the whole tree run after it is complete.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var scenes = Core.World.Current.Scenes;
        scenes.BeginConstruction();
        SceneObject root;
        try
        {
            root = build();
            if (root.Name != Name && !root.Name.StartsWith(Name, StringComparison.Ordinal)) root.Name = Name;
            if (parent != null) root.Transform.SetParent(parent, false);
        }
        finally
        {
            scenes.EndConstruction();
        }
        return root;
    }

    /// <summary>Builds a copy whose root stays inactive, so that none of its creation callbacks run yet.</summary>
    public SceneObject InstantiateInactive(Transform? parent = null)
    {
        var scenes = Core.World.Current.Scenes;
        scenes.BeginConstruction();
        SceneObject root;
        try
        {
            root = build();
            root.Name = Name;
            root.SetActive(false);
            if (parent != null) root.Transform.SetParent(parent, false);
        }
        finally
        {
            scenes.EndConstruction();
        }
        return root;
    }

    public override string ToString() => Folder + "/" + Name;
}
