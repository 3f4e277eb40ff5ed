using System.Numerics;

/// <summary>
/// The crowd sorted into square cells of the ground plane, for the nearest-person searches of a large crowd. It is
/// built from the people's positions at the first search of a frame, by a counting sort into flat arrays: one list
/// of everyone and one of the people who were chasing at the build. Cells are sized to the crowd's density (a few
/// people a cell), and a search walks rings of cells outward from its own cell, stopping once the next ring lies
/// farther than the best found. People walk on during the frame, so a ring's distance is lowered by the farthest
/// anyone can have walked since (the fastest speed given out, times the frame time). The cells only propose
/// candidates: the searches measure every candidate where it stands now.
/// </summary>
public sealed class CrowdGrid
{
    /// <summary>About this many people share a cell of a crowd spread evenly.</summary>
    public const float PEOPLE_PER_CELL = 2f;

    /// <summary>The smallest cell, in world units (people standing together do not make cells finer).</summary>
    public const float MIN_CELL_SIZE = 0.05f;

    // the largest grid a search walks; a crowd spread wider makes bigger cells
    private const int MAX_CELLS = 64 * 64;

    private readonly int[] cellStart = new int[MAX_CELLS + 1];
    private readonly int[] chaserStart = new int[MAX_CELLS + 1];
    private int[] entries = Array.Empty<int>();
    private int[] chaserEntries = Array.Empty<int>();
    private int[] cellOf = Array.Empty<int>();
    private float minX, minZ, cell = 1f;
    private int columns, rows;
    private int builtFrame = -1, builtVersion = -1;
    private float fastest;

    /// <summary>The fastest walking speed anyone had at the build or was given since.</summary>
    public float Fastest => fastest;

    /// <summary>Width of a cell of the last build, in world units.</summary>
    public float CellSize => cell;

    /// <summary>Makes the next search build again (a person appeared, left or jumped).</summary>
    public void Invalidate() => builtFrame = -1;

    /// <summary>A person was given this walking speed: the reach of the searches of this frame covers it.</summary>
    public void NoteSpeed(float speed)
    {
        if (speed > fastest) fastest = speed;
    }

    /// <summary>Builds the grid unless it was built in this frame for this crowd; true when it built.</summary>
    public bool EnsureBuilt(List<Zombie> crowd, int frame, int crowdVersion)
    {
        if (frame == builtFrame && crowdVersion == builtVersion) return false;
        builtFrame = frame;
        builtVersion = crowdVersion;
        int n = crowd.Count;
        if (entries.Length < n)
        {
            entries = new int[Math.Max(n, entries.Length * 2)];
            chaserEntries = new int[entries.Length];
            cellOf = new int[entries.Length];
        }
        float loX = float.PositiveInfinity, loZ = float.PositiveInfinity, hiX = float.NegativeInfinity, hiZ = float.NegativeInfinity;
        fastest = 0f;
        for (int i = 0; i < n; i++)
        {
            var z = crowd[i];
            var p = z.Transform.Position;
            if (float.IsFinite(p.X) && float.IsFinite(p.Z))
            {
                loX = MathF.Min(loX, p.X);
                loZ = MathF.Min(loZ, p.Z);
                hiX = MathF.Max(hiX, p.X);
                hiZ = MathF.Max(hiZ, p.Z);
            }
            NoteSpeed(z.ai.MaxSpeed);
        }
        if (loX > hiX)
        {
            loX = hiX = loZ = hiZ = 0f;
        }
        minX = loX;
        minZ = loZ;
        float area = MathF.Max(hiX - loX, MIN_CELL_SIZE) * MathF.Max(hiZ - loZ, MIN_CELL_SIZE);
        cell = MathF.Max(MIN_CELL_SIZE, MathF.Sqrt(area * PEOPLE_PER_CELL / Math.Max(n, 1)));
        while (((long)((hiX - loX) / cell) + 1) * ((long)((hiZ - loZ) / cell) + 1) > MAX_CELLS) cell *= 2f;
        columns = (int)((hiX - loX) / cell) + 1;
        rows = (int)((hiZ - loZ) / cell) + 1;
        int cells = columns * rows;
        Array.Clear(cellStart, 0, cells + 1);
        Array.Clear(chaserStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            var z = crowd[i];
            int c = CellOf(z.Transform.Position);
            cellOf[i] = c;
            cellStart[c + 1]++;
            if (z.zombieState == ZombieState.INFECTED) chaserStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
            chaserStart[c + 1] += chaserStart[c];
        }
        // counting sort: each cell's people in list order
        for (int i = 0; i < n; i++)
        {
            int c = cellOf[i];
            entries[cellStart[c]++] = i;
            if (crowd[i].zombieState == ZombieState.INFECTED) chaserEntries[chaserStart[c]++] = i;
        }
        for (int c = cells; c > 0; c--)
        {
            cellStart[c] = cellStart[c - 1];
            chaserStart[c] = chaserStart[c - 1];
        }
        cellStart[0] = 0;
        chaserStart[0] = 0;
        return true;
    }

    /// <summary>
    /// The cell of <paramref name="at"/> for a ring search, or false when it lies beyond the grid's border cells (a
    /// search from there walks the whole crowd instead).
    /// </summary>
    public bool TryStartCell(Vector3 at, out int cx, out int cz)
    {
        float u = (at.X - minX) / cell, v = (at.Z - minZ) / cell;
        cx = cz = 0;
        if (columns == 0 || !(u >= -1f && u < columns + 1 && v >= -1f && v < rows + 1)) return false;
        cx = (int)MathF.Floor(u);
        cz = (int)MathF.Floor(v);
        return true;
    }

    /// <summary>
    /// Writes into <paramref name="into"/> the list index of everyone (or, with <paramref name="chasers"/>, of
    /// everyone chasing at the build) in the ring of cells <paramref name="k"/> steps around cell
    /// (<paramref name="cx"/>, <paramref name="cz"/>); returns how many.
    /// </summary>
    public int GatherRing(int cx, int cz, int k, bool chasers, int[] into)
    {
        var start = chasers ? chaserStart : cellStart;
        var list = chasers ? chaserEntries : entries;
        int n = 0;
        int x0 = Math.Max(cx - k, 0), x1 = Math.Min(cx + k, columns - 1);
        if (x0 > x1) return 0;
        for (int side = 0; side < 2; side++)
        {
            int r = side == 0 ? cz - k : cz + k;
            if (r < 0 || r >= rows || (side == 1 && k == 0)) continue;
            int from = start[r * columns + x0], to = start[r * columns + x1 + 1];
            for (int e = from; e < to; e++) into[n++] = list[e];
        }
        int r0 = Math.Max(cz - k + 1, 0), r1 = Math.Min(cz + k - 1, rows - 1);
        for (int r = r0; r <= r1; r++)
        {
            int c = cx - k;
            if (c >= 0)
            {
                for (int e = start[r * columns + c], to = start[r * columns + c + 1]; e < to; e++) into[n++] = list[e];
            }
            c = cx + k;
            if (k > 0 && c < columns)
            {
                for (int e = start[r * columns + c], to = start[r * columns + c + 1]; e < to; e++) into[n++] = list[e];
            }
        }
        return n;
    }

    /// <summary>
    /// How far on the ground plane <paramref name="at"/> (in cell (<paramref name="cx"/>, <paramref name="cz"/>))
    /// is from every cell outside the rings up to <paramref name="k"/>, as the people stood at the build; infinity
    /// when those rings cover the whole grid.
    /// </summary>
    public float Clearance(Vector3 at, int cx, int cz, int k)
    {
        float m = float.PositiveInfinity;
        if (cx - k > 0) m = MathF.Min(m, at.X - (minX + (cx - k) * cell));
        if (cx + k < columns - 1) m = MathF.Min(m, minX + (cx + k + 1) * cell - at.X);
        if (cz - k > 0) m = MathF.Min(m, at.Z - (minZ + (cz - k) * cell));
        if (cz + k < rows - 1) m = MathF.Min(m, minZ + (cz + k + 1) * cell - at.Z);
        return m;
    }

    private int CellOf(Vector3 p) => Row(p.Z) * columns + Column(p.X);

    private int Column(float x)
    {
        float u = (x - minX) / cell;
        // NaN and far-off points fall into the border cells
        if (!(u > 0f)) return 0;
        return u >= columns ? columns - 1 : (int)u;
    }

    private int Row(float z)
    {
        float v = (z - minZ) / cell;
        if (!(v > 0f)) return 0;
        return v >= rows ? rows - 1 : (int)v;
    }
}
