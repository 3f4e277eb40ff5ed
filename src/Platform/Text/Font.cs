namespace Platform.Text;

/// <summary>
/// An ordered stack of faces drawn as one font: the first (the primary) gives the line metrics and most
/// characters; the others supply the characters it lacks (Latin digits beside Chinese, say).
/// </summary>
public sealed class Font
{
    private readonly FontFace[] faces;

    public Font(string name, IReadOnlyList<FontFace> faces)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(faces);
        if (faces.Count == 0) throw new ArgumentException($"font '{name}' needs at least one face", nameof(faces));
        this.faces = new FontFace[faces.Count];
        for (int i = 0; i < faces.Count; i++)
            this.faces[i] = faces[i] ?? throw new ArgumentException($"font '{name}' has a null face at {i}", nameof(faces));
        Name = name;
        Faces = Array.AsReadOnly(this.faces);
        var primary = this.faces[0];
        float em = primary.UnitsPerEm;
        Ascent = primary.Ascender / em;
        Descent = primary.Descender / em;
        LineHeight = (primary.Ascender - primary.Descender + primary.LineGap) / em;
    }

    public string Name { get; }

    public IReadOnlyList<FontFace> Faces { get; }

    public FontFace Primary => faces[0];

    /// <summary>Height above the baseline in em units, from the primary face.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline in em units (negative).</summary>
    public float Descent { get; }

    /// <summary>Baseline to baseline in em units: ascent - descent + line gap.</summary>
    public float LineHeight { get; }

    /// <summary>The first face that has the code point and its glyph; false (with the primary and glyph 0) when none has it.</summary>
    public bool TryResolve(int codepoint, out FontFace face, out int glyph)
    {
        for (int i = 0; i < faces.Length; i++)
        {
            int g = faces[i].GetGlyphIndex(codepoint);
            if (g != 0)
            {
                face = faces[i];
                glyph = g;
                return true;
            }
        }
        face = faces[0];
        glyph = 0;
        return false;
    }

    public override string ToString() => Name;
}
