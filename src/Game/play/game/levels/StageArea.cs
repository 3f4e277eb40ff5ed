/// <summary>The walkable outline of one stage: the union of the added shapes less the cut ones.</summary>
public sealed class StageArea
{
    private readonly List<AreaShape> added = new();
    /// <summary>
    /// A cut wins over the whole union whatever the order of the calls: a shape added after a cut
    /// does not fill it in again.
    /// </summary>
    private readonly List<AreaShape> cut = new();

    public IReadOnlyList<AreaShape> Added => added;

    public IReadOnlyList<AreaShape> Cuts => cut;

    public StageArea Add(AreaShape shape)
    {
        added.Add(shape);
        return this;
    }

    public StageArea Cut(AreaShape shape)
    {
        cut.Add(shape);
        return this;
    }

    public StageArea Rect(float minX, float minZ, float maxX, float maxZ) => Add(AreaShape.Rect(minX, minZ, maxX, maxZ));

    /// <summary>Cuts a triangle off each of the four corners of the box around the added shapes.</summary>
    public StageArea CutCorners(float size)
    {
        // Bounds are read once, here, so add the shapes first; a later Add leaves these cuts where
        // they are.
        float x0 = MinX, x1 = MaxX, z0 = MinZ, z1 = MaxZ;
        // The 0.01 overhang takes in the outline itself. For a box from (-5, 0) with size 2 the
        // corners are (-5.01, -0.01), (-3, -0.01) and (-5.01, 2). All four triangles list their
        // points in the same turning direction.
        Cut(AreaShape.Polygon(x0 - 0.01f, z0 - 0.01f, x0 + size, z0 - 0.01f, x0 - 0.01f, z0 + size));
        Cut(AreaShape.Polygon(x1 + 0.01f, z0 - 0.01f, x1 + 0.01f, z0 + size, x1 - size, z0 - 0.01f));
        Cut(AreaShape.Polygon(x0 - 0.01f, z1 + 0.01f, x0 - 0.01f, z1 - size, x0 + size, z1 + 0.01f));
        Cut(AreaShape.Polygon(x1 + 0.01f, z1 + 0.01f, x1 - size, z1 + 0.01f, x1 + 0.01f, z1 - size));
        return this;
    }

    /// <summary>
    /// With nothing added, no point is inside.
    /// </summary>
    public bool Contains(float x, float z)
    {
        bool inside = false;
        for (int i = 0; i < added.Count && !inside; i++) inside = added[i].Contains(x, z);
        if (!inside) return false;
        for (int i = 0; i < cut.Count; i++) if (cut[i].Contains(x, z)) return false;
        return true;
    }

    public float MinX => Fold(s => s.MinX, MathF.Min, float.MaxValue);
    public float MaxX => Fold(s => s.MaxX, MathF.Max, float.MinValue);
    public float MinZ => Fold(s => s.MinZ, MathF.Min, float.MaxValue);
    public float MaxZ => Fold(s => s.MaxZ, MathF.Max, float.MinValue);

    /// <summary>
    /// Scans the added shapes on each read and ignores cuts; with none added the seed comes back,
    /// so MinX is then greater than MaxX.
    /// </summary>
    private float Fold(Func<AreaShape, float> pick, Func<float, float, float> combine, float seed)
    {
        float v = seed;
        for (int i = 0; i < added.Count; i++) v = combine(v, pick(added[i]));
        return v;
    }
}
