using System.Numerics;

namespace Platform.UI;

/// <summary>The text look of glyph quads in the renderer's terms: packed colours and distances in atlas pixels.</summary>
public struct GlyphLook
{
    public uint Outline;
    public uint Underlay;
    public uint Glow;

    /// <summary>1 (glyph), face dilation, outline width, glow width.</summary>
    public Vector4 Params;

    /// <summary>Underlay offset x, y (atlas pixels, y down), softness, dilation.</summary>
    public Vector4 Params2;
}
