using System.Numerics;

/// <summary>
/// The crowd sorted into square cells of the ground plane, for the nearest-person searches of a large crowd. It is
/// built from the people's positions at the first search of a frame; people walk on during the frame, so a search
/// widens its reach by the farthest anyone can have walked since (the fastest speed given out, times the frame
/// time). The cells only propose candidates: the searches measure every candidate where it stands now.
/// </summary>
public sealed class CrowdGrid
{
    /// <summary>Width of a cell in world units.</summary>
    public const float CELL_SIZE = 3f;

    // the largest grid a search walks; a crowd spread wider makes bigger cells
    private const int MAX_CELLS = 64 * 64;

    private int[] cellStart = new int[MAX_CELLS + 1];
    private int[] entries = Array.Empty<int>();
    private int[] cellOf = Array.Empty<int>();
    private float minX, minZ, cell = CELL_SIZE;
    private int columns, rows;
    private int builtFrame = -1, builtVersion = -1;
    private float fastest;

    /// <summary>The fastest walking speed anyone had at the build or was given since.</summary>
    public float Fastest => fastest;

    /// <summary>Makes the next search build again (a person appeared, left or jumped).</summary>
    public void Invalidate() => builtFrame = -1;

    /// <summary>A person was given this walking speed: the reach of the searches of this frame covers it.</summary>
    public void NoteSpeed(float speed)
    {
        if (speed > fastest) fastest = speed;
    }

    /// <summary>Builds the grid unless it was built in this frame for this crowd.</summary>
    public void EnsureBuilt(List<Zombie> crowd, int frame, int crowdVersion)
    {
        if (frame == builtFrame && crowdVersion == builtVersion) return;
        builtFrame = frame;
        builtVersion = crowdVersion;
        int n = crowd.Count;
        if (entries.Length < n)
        {
            entries = new int[Math.Max(n, entries.Length * 2)];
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
        cell = CELL_SIZE;
        while (((int)((hiX - loX) / cell) + 1) * ((int)((hiZ - loZ) / cell) + 1) > MAX_CELLS) cell *= 2f;
        columns = (int)((hiX - loX) / cell) + 1;
        rows = (int)((hiZ - loZ) / cell) + 1;
        int cells = columns * rows;
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int c = CellOf(crowd[i].Transform.Position);
            cellOf[i] = c;
            cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        // counting sort: each cell's people in list order
        for (int i = 0; i < n; i++) entries[cellStart[cellOf[i]]++] = i;
        for (int c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
    }

    /// <summary>
    /// Writes into <paramref name="into"/> the list index of everyone whose cell lies within <paramref name="reach"/>
    /// of <paramref name="at"/> on the ground plane; returns how many.
    /// </summary>
    public int Gather(Vector3 at, float reach, int[] into)
    {
        if (columns == 0) return 0;
        int x0 = Column(at.X - reach), x1 = Column(at.X + reach);
        int z0 = Row(at.Z - reach), z1 = Row(at.Z + reach);
        int n = 0;
        for (int r = z0; r <= z1; r++)
        {
            int first = r * columns;
            int from = cellStart[first + x0], to = cellStart[first + x1 + 1];
            for (int k = from; k < to; k++) into[n++] = entries[k];
        }
        return n;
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
