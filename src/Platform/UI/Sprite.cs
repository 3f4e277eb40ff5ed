namespace Platform.UI;

/// <summary>A named picture for the interface (icons, panels). How it is drawn is up to the renderer that knows the name.</summary>
public sealed class Sprite
{
    public Sprite(string name) { Name = name; }

    public string Name { get; }

    public override string ToString() => Name;
}
