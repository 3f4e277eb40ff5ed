namespace Platform.UI;

/// <summary>
/// Every interface quad of a frame in drawing order (world canvases, then screen canvases by sort order), as four
/// vertices each, cut into batches where the clip rectangle changes. Built by <see cref="UiSystem.BuildDrawList"/>
/// into buffers that grow once and are reused.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] vertices = new UiVertex[4096];
    private UiDrawBatch[] batches = new UiDrawBatch[16];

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

    /// <summary>Reserves a quad under the given clip and returns the index of its first vertex.</summary>
    internal int AddQuad(bool clipped, in Rect clip)
    {
        if (BatchCount == 0 || batches[BatchCount - 1].Clipped != clipped || (clipped && batches[BatchCount - 1].Clip != clip))
        {
            if (BatchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
            batches[BatchCount++] = new UiDrawBatch { FirstQuad = QuadCount, Clipped = clipped, Clip = clip };
        }
        batches[BatchCount - 1].QuadCount++;
        int v = QuadCount * 4;
        if (v + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        QuadCount++;
        return v;
    }
}
