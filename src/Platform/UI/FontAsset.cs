using Platform.Diagnostics;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// A font of one script as the game names it: the files it may come from, in order of preference, and a fallback
/// font for the characters it lacks. The first file found on the machine becomes the primary face; the fallback's
/// faces follow it. When none of its files is installed, the game goes on with the fallback alone and the log says
/// once which package to install.
/// </summary>
public sealed class FontAsset
{
    private static readonly Dictionary<string, FontFace?> Faces = new(StringComparer.Ordinal);

    private Font? font;
    private bool resolved;

    public FontAsset(string name, IReadOnlyList<FontSource> sources, FontAsset? fallback = null)
    {
        Name = name;
        Sources = sources;
        Fallback = fallback;
    }

    /// <summary>A font made of faces already loaded (embedded fonts, tests): nothing is looked up on the machine.</summary>
    public FontAsset(string name, Font font)
    {
        Name = name;
        Sources = Array.Empty<FontSource>();
        this.font = font;
        resolved = true;
    }

    public string Name { get; }

    public IReadOnlyList<FontSource> Sources { get; }

    /// <summary>Supplies the characters this font lacks, and stands in for it when none of its files is installed.</summary>
    public FontAsset? Fallback { get; set; }

    /// <summary>True when none of this font's own files was found (after <see cref="Resolve"/>).</summary>
    public bool IsMissing { get; private set; }

    /// <summary>The source whose file was loaded, if any (after <see cref="Resolve"/>).</summary>
    public FontSource? Loaded { get; private set; }

    /// <summary>The faces of this font and its fallbacks, loaded on first use; null when no face at all is available.</summary>
    public Font? Resolve()
    {
        if (resolved) return font;
        resolved = true;
        var faces = new List<FontFace>(4);
        foreach (var source in Sources)
        {
            var face = LoadFace(source.File);
            if (face == null) continue;
            faces.Add(face);
            Loaded = source;
            break;
        }
        IsMissing = faces.Count == 0;
        if (IsMissing && Sources.Count > 0)
        {
            var names = string.Join(", ", Sources.Select(s => $"{s.File} from {s.Package}"));
            string instead = Fallback != null ? $"the {Fallback.Name} font stands in" : "its texts stay empty";
            Log.Warning($"font '{Name}': none of its files is installed ({names}); install {Sources[0].Package}; {instead}");
        }
        var fallbackFont = Fallback != null && !ReferenceEquals(Fallback, this) ? Fallback.Resolve() : null;
        if (fallbackFont != null)
        {
            foreach (var f in fallbackFont.Faces) if (!faces.Contains(f)) faces.Add(f);
        }
        font = faces.Count > 0 ? new Font(Name, faces) : null;
        return font;
    }

    /// <summary>Forgets the loaded faces of this font (tests that change the machine's font folders).</summary>
    public void Reset()
    {
        resolved = false;
        font = null;
        Loaded = null;
        IsMissing = false;
    }

    private static FontFace? LoadFace(string file)
    {
        var path = FontLocator.Find(file);
        if (path == null) return null;
        if (Faces.TryGetValue(path, out var face)) return face;
        try
        {
            face = FontFace.Load(path);
        }
        catch (FontLoadException e)
        {
            Log.Warning(e.Message);
            face = null;
        }
        Faces[path] = face;
        return face;
    }

    public override string ToString() => Name;
}
