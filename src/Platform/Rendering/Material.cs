namespace Platform.Rendering;

/// <summary>
/// How a surface is shaded: named colour properties (the main one is "_BaseColor"), an emission colour, and
/// whether it is lit and transparent. A material is shared: every renderer that uses it changes with it.
/// </summary>
public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>Paint laid over the vertex colours; its alpha says how much of them it covers.</summary>
    public const string PaintColorProperty = "_PaintColor";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material") : this(name, Color.White) { }

    public Material(string name, Color baseColor)
    {
        Name = name;
        colors[BaseColorProperty] = baseColor;
        colors[EmissionColorProperty] = Color.Black;
    }

    /// <summary>A copy with the same properties (a renderer that needs its own colour).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    /// <summary>Changes whenever a property that shows changes (a renderer can tell a still picture).</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_BaseColor").</summary>
    public Color Color
    {
        get => colors[BaseColorProperty];
        set => SetColor(BaseColorProperty, value);
    }

    /// <summary>Light the surface gives off regardless of lighting ("_EmissionColor").</summary>
    public Color EmissionColor
    {
        get => colors[EmissionColorProperty];
        set => SetColor(EmissionColorProperty, value);
    }

    /// <summary>Unlit surfaces show their colour as is, without light or ambient.</summary>
    public bool Unlit
    {
        get => unlit;
        set
        {
            unlit = value;
            Version++;
        }
    }

    /// <summary>Transparent surfaces blend with what is behind them and are drawn after opaque ones.</summary>
    public bool Transparent
    {
        get => transparent;
        set
        {
            transparent = value;
            Version++;
        }
    }

    private bool unlit, transparent;

    /// <summary>Order among materials of the same kind; lower draws first.</summary>
    public int RenderQueue { get; set; }

    public bool HasProperty(string name) => colors.ContainsKey(name);

    /// <summary>The colour property, or clear black when the material has none of that name.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Clear;

    /// <summary>Sets (or adds) a colour property.</summary>
    public void SetColor(string name, Color color)
    {
        colors[name] = color;
        Version++;
    }

    public override string ToString() => Name;
}
