using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.UI;

/// <summary>
/// One corner of an interface quad as the renderer uploads it: a screen pixel, a texture pixel and the colours and
/// distances of the text look. <see cref="Params"/>.X says what the quad is: 0 a sprite of the sprite atlas (its
/// colour multiplies the texture), 1 a glyph of the glyph atlas (a signed-distance field drawn with the face,
/// outline, underlay and glow below). Distances are in glyph-atlas pixels.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct UiVertex
{
    /// <summary>Screen pixel, origin bottom-left.</summary>
    public Vector2 Position;

    /// <summary>Texture pixel of the quad's atlas (origin top-left).</summary>
    public Vector2 Uv;

    /// <summary>Sprite tint, or the glyph's face colour at this corner (RGBA bytes, R lowest).</summary>
    public uint Color;

    public uint OutlineColor;
    public uint UnderlayColor;
    public uint GlowColor;

    /// <summary>Kind (0 sprite, 1 glyph), face dilation, outline width, glow width.</summary>
    public Vector4 Params;

    /// <summary>Underlay offset (x, y in atlas pixels, y down), underlay softness, underlay dilation.</summary>
    public Vector4 Params2;

    /// <summary>Bytes per vertex.</summary>
    public static readonly int Size = Marshal.SizeOf<UiVertex>();

    /// <summary>Packs a colour into RGBA bytes.</summary>
    public static uint Pack(Rendering.Color c)
    {
        uint r = (uint)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f);
        uint g = (uint)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f);
        uint b = (uint)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f);
        uint a = (uint)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f);
        return r | (g << 8) | (b << 16) | (a << 24);
    }
}
