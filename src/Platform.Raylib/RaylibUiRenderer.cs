using Platform.Diagnostics;
using Platform.UI;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RPixel = Raylib_cs.PixelFormat;

namespace Platform.Raylib;

/// <summary>
/// Draws the interface's draw list: every quad of every canvas goes into one vertex buffer, and each run of quads
/// that shares a clip rectangle and a program is one draw call with that program (sprites, or the glyphs of one
/// text look) and the two atlases bound once.
/// </summary>
internal sealed class RaylibUiRenderer : IDisposable
{
    // quads per upload (a frame's interface rarely has more; more go up in turns): 1 MB of vertex buffer
    private const int MaxQuads = 4096;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlLinear = 0x2601;

    private readonly UiDrawList list = new();
    // one program per kind of quad; a program that does not compile falls back to the shader that branches
    private readonly Raylib_cs.Shader[] programs = new Raylib_cs.Shader[UiProgram.Count];
    private readonly int[] locScreen = new int[UiProgram.Count], locSprites = new int[UiProgram.Count], locGlyphs = new int[UiProgram.Count], locSpread = new int[UiProgram.Count], locSpriteSize = new int[UiProgram.Count];
    private Raylib_cs.Shader shader;
    private uint vao, vbo, ebo;
    private Raylib_cs.Texture2D spriteTexture;
    private SpriteAtlas? spriteAtlas;
    // the mip level of the atlas that the texture starts at (see AtlasPixels)
    private int spriteLevel;

    /// <summary>The folder of the atlas pixels' cache; null for none.</summary>
    public string? CacheFolder { get; set; }
    private uint glyphTexture;
    private int glyphVersion = -1, glyphHeight;
    private uint whiteTexture;
    private bool loaded;

    /// <summary>Draw calls of the last frame's interface.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads of the last frame's interface.</summary>
    public int Quads => list.QuadCount;

    public unsafe void Load()
    {
        if (loaded) return;
        shader = RL.LoadShaderFromMemory(UiShader.Vertex, UiShader.Fragment);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException("the interface shader did not compile");
        for (int p = 0; p < UiProgram.Count; p++)
        {
            var program = RL.LoadShaderFromMemory(UiShader.Vertex, UiShader.FragmentOf(p));
            // raylib hands back its default shader when ours does not compile
            if (!RL.IsShaderValid(program) || program.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Warning($"interface program {p} did not compile: its quads use the shader that branches");
                program = shader;
            }
            programs[p] = program;
            locScreen[p] = RL.GetShaderLocation(program, "screenSize");
            locSprites[p] = RL.GetShaderLocation(program, "sprites");
            locGlyphs[p] = RL.GetShaderLocation(program, "glyphs");
            locSpread[p] = RL.GetShaderLocation(program, "spread");
            locSpriteSize[p] = RL.GetShaderLocation(program, "spriteSize");
        }

        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * UiVertex.Size, true);
        int stride = UiVertex.Size;
        Attribute(0, 2, GlFloat, false, stride, 0);
        Attribute(1, 2, GlFloat, false, stride, 8);
        Attribute(2, 4, GlUnsignedByte, true, stride, 16);
        Attribute(3, 4, GlUnsignedByte, true, stride, 20);
        Attribute(4, 4, GlUnsignedByte, true, stride, 24);
        Attribute(5, 4, GlUnsignedByte, true, stride, 28);
        Attribute(6, 4, GlFloat, false, stride, 32);
        Attribute(7, 4, GlFloat, false, stride, 48);
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();

        // a 1x1 white texture stands in for an atlas that is not loaded yet
        uint white = 0xFFFFFFFF;
        whiteTexture = Rlgl.LoadTexture(&white, 1, 1, RPixel.UncompressedR8G8B8A8, 1);
        loaded = true;
    }

    private static void Attribute(uint index, int size, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(index, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    /// <summary>The frame's quads (valid after <see cref="Build"/>).</summary>
    public UiDrawList List => list;

    /// <summary>Builds the frame's draw list of the world's interface.</summary>
    public void Build(Core.World world)
    {
        Load();
        world.Ui.BuildDrawList(list);
    }

    /// <summary>Draws the built list over what is on screen, from quad <paramref name="firstQuad"/> on (the
    /// quads before a cover that hides them are left out).</summary>
    public unsafe void Draw(int width, int height, int firstQuad = 0)
    {
        Load();
        DrawCalls = 0;
        if (list.QuadCount <= firstQuad) return;
        UploadAtlases(list);
        Rlgl.DrawRenderBatchActive();

        var screen = new System.Numerics.Vector2(width, height);
        float spread = Text.GlyphAtlas.SpreadPixels;
        // the atlas's own size: the texture may hold it from its first mip level on
        var spriteSize = spriteAtlas != null ? new System.Numerics.Vector2(spriteAtlas.Width, spriteAtlas.Height) : System.Numerics.Vector2.One;
        int slot0 = 0, slot1 = 1;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(spriteAtlas != null ? spriteTexture.Id : whiteTexture);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(glyphTexture != 0 ? glyphTexture : whiteTexture);

        Rlgl.EnableVertexArray(vao);
        var batches = list.Batches;
        uint bound = 0;
        // a program's uniforms are set once a frame, the first time it draws
        Span<bool> set = stackalloc bool[UiProgram.Count];
        fixed (UiVertex* vertices = list.Vertices)
        {
            for (int chunk = firstQuad; chunk < list.QuadCount; chunk += MaxQuads)
            {
                int quads = Math.Min(MaxQuads, list.QuadCount - chunk);
                Rlgl.UpdateVertexBuffer(vbo, vertices + chunk * 4, quads * 4 * UiVertex.Size, 0);
                for (int b = 0; b < list.BatchCount; b++)
                {
                    ref readonly var batch = ref batches[b];
                    int first = Math.Max(batch.FirstQuad, chunk), last = Math.Min(batch.FirstQuad + batch.QuadCount, chunk + quads);
                    if (last <= first) continue;
                    int p = batch.Program;
                    var program = programs[p];
                    if (program.Id != bound)
                    {
                        Rlgl.EnableShader(program.Id);
                        bound = program.Id;
                    }
                    if (!set[p])
                    {
                        set[p] = true;
                        Rlgl.SetUniform(locScreen[p], &screen, (int)Raylib_cs.ShaderUniformDataType.Vec2, 1);
                        if (locSpread[p] >= 0) Rlgl.SetUniform(locSpread[p], &spread, (int)Raylib_cs.ShaderUniformDataType.Float, 1);
                        if (locSprites[p] >= 0) Rlgl.SetUniform(locSprites[p], &slot0, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
                        if (locGlyphs[p] >= 0) Rlgl.SetUniform(locGlyphs[p], &slot1, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
                        if (locSpriteSize[p] >= 0) Rlgl.SetUniform(locSpriteSize[p], &spriteSize, (int)Raylib_cs.ShaderUniformDataType.Vec2, 1);
                    }
                    if (batch.Clipped)
                    {
                        Rlgl.EnableScissorTest();
                        var c = batch.Clip;
                        Rlgl.Scissor((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                    }
                    Rlgl.DrawVertexArrayElements((first - chunk) * 6, (last - first) * 6, null);
                    if (batch.Clipped) Rlgl.DisableScissorTest();
                    DrawCalls++;
                }
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Whether the sprite atlas's pixels under a texture rectangle (and the one-pixel ring a stretched sprite's
    /// filtering reaches) are all opaque: such a rectangle over the whole screen hides what is under it.
    /// </summary>
    public bool OpaqueTexels(System.Numerics.Vector2 min, System.Numerics.Vector2 max)
    {
        if (spriteAtlas == null) return false;
        var key = (min, max);
        if (opaqueRects.TryGetValue(key, out bool known)) return known;
        bool opaque = AtlasAlpha() is { } alpha && AllOpaque(alpha, min, max);
        opaqueRects[key] = opaque;
        return opaque;
    }

    private readonly Dictionary<(System.Numerics.Vector2, System.Numerics.Vector2), bool> opaqueRects = new();
    private byte[]? atlasAlpha;
    private int atlasWidth, atlasHeight;

    private unsafe byte[]? AtlasAlpha()
    {
        if (atlasAlpha != null || spriteAtlas == null) return atlasAlpha;
        var image = RL.LoadImage(spriteAtlas.ImagePath);
        if (image.Data == null) return null;
        RL.ImageFormat(ref image, RPixel.UncompressedR8G8B8A8);
        atlasWidth = image.Width;
        atlasHeight = image.Height;
        atlasAlpha = new byte[atlasWidth * atlasHeight];
        var px = (byte*)image.Data;
        for (int i = 0; i < atlasAlpha.Length; i++) atlasAlpha[i] = px[i * 4 + 3];
        RL.UnloadImage(image);
        return atlasAlpha;
    }

    private bool AllOpaque(byte[] alpha, System.Numerics.Vector2 min, System.Numerics.Vector2 max)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        int x1 = Math.Min(atlasWidth - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(atlasHeight - 1, (int)MathF.Ceiling(max.Y));
        if (x1 < x0 || y1 < y0) return false;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (alpha[y * atlasWidth + x] != 255) return false;
            }
        }
        return true;
    }

    private unsafe void UploadAtlases(UiDrawList l)
    {
        int level = AtlasPixels.FirstLevelFor(l.LargestScreenScale);
        // a window that grows past half size needs the full resolution once; one that shrinks keeps what it has
        if (l.Atlas != null && (!ReferenceEquals(l.Atlas, spriteAtlas) || level < spriteLevel))
        {
            if (spriteAtlas != null) RL.UnloadTexture(spriteTexture);
            spriteAtlas = l.Atlas;
            spriteLevel = level;
            atlasAlpha = null;
            opaqueRects.Clear();
            spriteTexture = LoadAtlasTexture(spriteAtlas.ImagePath, level);
            if (!RL.IsTextureValid(spriteTexture))
            {
                Log.Error($"could not load the interface atlas {spriteAtlas.ImagePath}");
                spriteAtlas = null;
            }
            else
            {
                RL.GenTextureMipmaps(ref spriteTexture);
                RL.SetTextureFilter(spriteTexture, Raylib_cs.TextureFilter.Trilinear);
            }
        }
        var glyphs = l.Glyphs;
        if (glyphs == null || glyphs.Version == glyphVersion || glyphs.Pixels.Length == 0) return;
        glyphVersion = glyphs.Version;
        fixed (byte* p = glyphs.Pixels)
        {
            if (glyphTexture == 0 || glyphHeight != glyphs.Height)
            {
                if (glyphTexture != 0) Rlgl.UnloadTexture(glyphTexture);
                glyphTexture = Rlgl.LoadTexture(p, glyphs.Width, glyphs.Height, RPixel.UncompressedGrayscale, 1);
                glyphHeight = glyphs.Height;
                Rlgl.TextureParameters(glyphTexture, GlTextureMinFilter, GlLinear);
                Rlgl.TextureParameters(glyphTexture, GlTextureMagFilter, GlLinear);
            }
            else
            {
                Rlgl.UpdateTexture(glyphTexture, 0, 0, glyphs.Width, glyphs.Height, RPixel.UncompressedGrayscale, p);
            }
        }
    }

    /// <summary>
    /// The atlas's texture from mip level <paramref name="level"/> on: the cached pixels of that level when the cache
    /// has them for this very PNG, else the PNG decoded (and halved for level 1), then kept in the cache.
    /// </summary>
    private unsafe Raylib_cs.Texture2D LoadAtlasTexture(string path, int level)
    {
        byte[] png;
        try
        {
            png = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read the interface atlas {path}: {e.Message}");
            return default;
        }
        ulong hash = AtlasPixels.ContentHash(png);
        var pixels = AtlasPixels.TryRead(CacheFolder, hash, level, out int w, out int h);
        if (pixels == null)
        {
            var image = RL.LoadImageFromMemory(".png", png);
            if (image.Data == null) return default;
            RL.ImageFormat(ref image, RPixel.UncompressedR8G8B8A8);
            var decoded = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            pixels = level == 0 ? decoded.ToArray() : AtlasPixels.Halve(decoded, image.Width, image.Height, out w, out h);
            if (level == 0) (w, h) = (image.Width, image.Height);
            RL.UnloadImage(image);
            if (AtlasPixels.TryWrite(CacheFolder, hash, level, pixels, w, h) is string why && CacheFolder != null)
                Log.Info($"the atlas is not cached ({why}): the next start decodes it again");
        }
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, w, h, RPixel.UncompressedR8G8B8A8, 1);
        return new Raylib_cs.Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = RPixel.UncompressedR8G8B8A8 };
    }

    public void Dispose()
    {
        if (!loaded) return;
        if (spriteAtlas != null) RL.UnloadTexture(spriteTexture);
        if (glyphTexture != 0) Rlgl.UnloadTexture(glyphTexture);
        Rlgl.UnloadTexture(whiteTexture);
        var unloaded = new HashSet<uint>();
        foreach (var p in programs)
        {
            if (p.Id != shader.Id && unloaded.Add(p.Id)) RL.UnloadShader(p);
        }
        RL.UnloadShader(shader);
        loaded = false;
    }
}
