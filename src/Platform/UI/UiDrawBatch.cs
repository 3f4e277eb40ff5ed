namespace Platform.UI;

/// <summary>A run of quads of the draw list that share one clip rectangle and one shader program.</summary>
public struct UiDrawBatch
{
    public int FirstQuad;
    public int QuadCount;

    /// <summary>Whether <see cref="Clip"/> applies (a mask above the quads).</summary>
    public bool Clipped;

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Rect Clip;

    /// <summary>The program the quads need (<see cref="UiProgram"/>).</summary>
    public int Program;
}

/// <summary>
/// Which shader program draws a quad: sprites one, glyphs one per text look, built with only the effects the look
/// has (a shader runs every branch it contains for every pixel it shades, taken or not).
/// </summary>
public static class UiProgram
{
    public const int Sprite = 0;

    /// <summary>Glyph programs are <see cref="Glyph"/> plus the effect bits below.</summary>
    public const int Glyph = 1;

    public const int OutlineBit = 1, GlowBit = 2, UnderlayBit = 4;

    /// <summary>Sprites, and a glyph program for each of the eight effect sets.</summary>
    public const int Count = Glyph + 8;

    /// <summary>The program of a glyph quad of this look: the effects the look shows are those the shader draws.</summary>
    public static int Of(in GlyphLook look)
    {
        int bits = 0;
        if (look.Params.Z > 0f) bits |= OutlineBit;
        if (look.Params.W > 0f && (look.Glow >> 24) != 0) bits |= GlowBit;
        if ((look.Underlay >> 24) != 0) bits |= UnderlayBit;
        return Glyph + bits;
    }

    public static bool HasOutline(int program) => program >= Glyph && ((program - Glyph) & OutlineBit) != 0;
    public static bool HasGlow(int program) => program >= Glyph && ((program - Glyph) & GlowBit) != 0;
    public static bool HasUnderlay(int program) => program >= Glyph && ((program - Glyph) & UnderlayBit) != 0;
}
