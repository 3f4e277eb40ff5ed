using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Every interface quad of a frame in drawing order (world canvases, then screen canvases by sort order), as four
/// vertices each, cut into batches where the clip rectangle or the shader program changes. Built by
/// <see cref="UiSystem.BuildDrawList"/> into buffers that grow once and are reused.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[4096];
    private UiDrawBatch[] batches = new UiDrawBatch[16];
    // whether each quad is a plain rectangle of one colour (a sprite quad, all corners alike)
    private bool[] plain = new bool[1024];

    public UiVertex[] Vertices => vertices;
    public int QuadCount { get; private set; }
    public UiDrawBatch[] Batches => batches;
    public int BatchCount { get; private set; }

    /// <summary>The sprite atlas the sprite quads sample.</summary>
    public SpriteAtlas? Atlas { get; internal set; }

    /// <summary>The glyph atlas the glyph quads sample.</summary>
    public Text.GlyphAtlas? Glyphs { get; internal set; }

    /// <summary>The largest scale of the screen canvases drawn (window pixels per canvas unit): how much detail of the
    /// sprite atlas the frame can show.</summary>
    public float LargestScreenScale { get; internal set; }

    public void Clear()
    {
        QuadCount = 0;
        BatchCount = 0;
    }

    /// <summary>Reserves a quad under the given clip for the given program and returns the index of its first vertex.</summary>
    internal int AddQuad(bool clipped, in Rect clip, int program = UiProgram.Sprite, bool plainColour = false)
    {
        if (BatchCount == 0 || batches[BatchCount - 1].Program != program || batches[BatchCount - 1].Clipped != clipped
            || (clipped && batches[BatchCount - 1].Clip != clip))
        {
            if (BatchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
            batches[BatchCount++] = new UiDrawBatch { FirstQuad = QuadCount, Clipped = clipped, Clip = clip, Program = program };
        }
        batches[BatchCount - 1].QuadCount++;
        int v = QuadCount * 4;
        if (v + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        if (QuadCount == plain.Length) Array.Resize(ref plain, plain.Length * 2);
        plain[QuadCount] = plainColour;
        QuadCount++;
        return v;
    }

    /// <summary>
    /// The last quad that hides everything drawn before it on a <paramref name="width"/> x <paramref name="height"/>
    /// screen: a plain rectangle over the whole screen, unclipped, opaque, whose sprite pixels
    /// <paramref name="opaqueTexels"/> says are all opaque (given the texture rectangle, in pixels). -1 when none.
    /// <paramref name="dimmed"/> tells whether a see-through rectangle over the whole screen (a dialog's dimmed
    /// background) is drawn after it (or anywhere, without a cover).
    /// </summary>
    public int FindCover(int width, int height, Func<Vector2, Vector2, bool> opaqueTexels, out bool dimmed)
    {
        dimmed = false;
        for (int b = BatchCount - 1; b >= 0; b--)
        {
            ref readonly var batch = ref batches[b];
            if (batch.Program != UiProgram.Sprite) continue;
            if (batch.Clipped && !(batch.Clip.X <= 0f && batch.Clip.Y <= 0f && batch.Clip.XMax >= width && batch.Clip.YMax >= height)) continue;
            for (int q = batch.FirstQuad + batch.QuadCount - 1; q >= batch.FirstQuad; q--)
            {
                if (!plain[q] || !CoversScreen(q, width, height, out uint alpha, out var uvMin, out var uvMax)) continue;
                if (alpha < 255)
                {
                    dimmed = true;
                    continue;
                }
                if (opaqueTexels(uvMin, uvMax)) return q;
            }
        }
        return -1;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the parts of the screen (pixels, origin bottom-left) that an opaque quad paints
    /// over whatever was there: a plain upright rectangle of one opaque colour
    /// whose sprite pixels <paramref name="opaqueTexels"/> says are all opaque, less <paramref name="inset"/> pixels
    /// on each side (whatever sampling and scaling reach across its edge), within its clip. Nothing drawn under such
    /// a part shows, so the scene need not be shaded there. Parts smaller than <paramref name="minSide"/> pixels
    /// across are left out.
    /// </summary>
    public void FindOpaqueAreas(Func<Vector2, Vector2, bool> opaqueTexels, float inset, float minSide, List<Rect> into)
    {
        for (int b = 0; b < BatchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.Program != UiProgram.Sprite) continue;
            for (int q = batch.FirstQuad; q < batch.FirstQuad + batch.QuadCount; q++)
            {
                if (!plain[q] || !Upright(q, out uint alpha, out var min, out var max, out var uvMin, out var uvMax) || alpha < 255) continue;
                var area = Rect.FromMinMax(min + new Vector2(inset), max - new Vector2(inset));
                if (batch.Clipped)
                {
                    // the scissor box the batch is drawn in, in whole pixels
                    var c = batch.Clip;
                    float x0 = MathF.Floor(c.X), y0 = MathF.Floor(c.Y);
                    area = area.Intersect(new Rect(x0, y0, MathF.Ceiling(c.Width), MathF.Ceiling(c.Height)));
                }
                if (area.Width < minSide || area.Height < minSide || !opaqueTexels(uvMin, uvMax)) continue;
                into.Add(area);
            }
        }
    }

    /// <summary>Whether quad <paramref name="q"/> is an upright rectangle of one colour over the whole screen.</summary>
    private bool CoversScreen(int q, int width, int height, out uint alpha, out Vector2 uvMin, out Vector2 uvMax)
    {
        if (!Upright(q, out alpha, out var min, out var max, out uvMin, out uvMax)) return false;
        // every pixel's centre inside (a stretched rectangle's edges land a hair off the screen's)
        const float Centre = 0.25f;
        return min.X <= Centre && min.Y <= Centre && max.X >= width - Centre && max.Y >= height - Centre;
    }

    /// <summary>Whether quad <paramref name="q"/> is an upright rectangle of one colour (not fully clear), with its
    /// corners and texture rectangle.</summary>
    private bool Upright(int q, out uint alpha, out Vector2 min, out Vector2 max, out Vector2 uvMin, out Vector2 uvMax)
    {
        var v = vertices.AsSpan(q * 4, 4);
        alpha = v[0].Color >> 24;
        uvMin = Vector2.Min(Vector2.Min(v[0].Uv, v[1].Uv), Vector2.Min(v[2].Uv, v[3].Uv));
        uvMax = Vector2.Max(Vector2.Max(v[0].Uv, v[1].Uv), Vector2.Max(v[2].Uv, v[3].Uv));
        min = max = default;
        if (alpha == 0 || v[1].Color != v[0].Color || v[2].Color != v[0].Color || v[3].Color != v[0].Color) return false;
        // corners 0-1-2-3 go round the rectangle: upright when each edge keeps x or y
        bool upright = (v[0].Position.Y == v[1].Position.Y && v[1].Position.X == v[2].Position.X && v[2].Position.Y == v[3].Position.Y && v[3].Position.X == v[0].Position.X)
                       || (v[0].Position.X == v[1].Position.X && v[1].Position.Y == v[2].Position.Y && v[2].Position.X == v[3].Position.X && v[3].Position.Y == v[0].Position.Y);
        min = Vector2.Min(v[0].Position, v[2].Position);
        max = Vector2.Max(v[0].Position, v[2].Position);
        return upright;
    }
}
