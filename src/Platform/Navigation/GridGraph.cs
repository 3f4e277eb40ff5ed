using System.Numerics;
using Platform.Mathematics;

namespace Platform.Navigation;

/// <summary>
/// A rectangular grid of navigation nodes on the ground plane. Node (x, z) sits at
/// <c>Origin + (x * NodeSize, height(x, z), z * NodeSize)</c>: <see cref="Origin"/> is the world position of the
/// <em>centre</em> of node (0, 0) at height 0, and each node owns the square cell of side <see cref="NodeSize"/>
/// centred on it. Nodes are numbered z-major: <c>index = z * Width + x</c>, so every enumeration runs rows of
/// increasing z, each row in increasing x. Walkable nodes link to their 8 neighbours; a diagonal link exists only
/// when both orthogonal nodes it passes are walkable too (no cutting corners past blocked nodes).
/// </summary>
public sealed class GridGraph
{
    /// <summary>Largest accepted width or depth.</summary>
    public const int MaxSide = 4096;

    /// <summary>Largest accepted node count.</summary>
    public const int MaxNodes = 1 << 22;

    internal static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly float[] heights;
    private readonly bool[] walkable;

    private GridGraph(string name, Vector3 origin, float nodeSize, int width, int depth, float[] heights, bool[] walkable)
    {
        Name = name;
        Origin = origin;
        NodeSize = nodeSize;
        Width = width;
        Depth = depth;
        this.heights = heights;
        this.walkable = walkable;
        for (int i = 0; i < walkable.Length; i++)
            if (walkable[i]) WalkableCount++;
    }

    /// <summary>Name of the graph (kept in its bytes).</summary>
    public string Name { get; }

    /// <summary>World position of the centre of node (0, 0) at height 0.</summary>
    public Vector3 Origin { get; }

    /// <summary>Side of one square cell in world units.</summary>
    public float NodeSize { get; }

    /// <summary>Number of nodes along x.</summary>
    public int Width { get; }

    /// <summary>Number of nodes along z.</summary>
    public int Depth { get; }

    public int NodeCount => heights.Length;

    public int WalkableCount { get; private set; }

    /// <summary>Changes whenever a flag or a height is edited.</summary>
    public int Version { get; private set; }

    /// <summary>Creates a graph whose nodes are all walkable at height 0.</summary>
    public static GridGraph Create(string name, Vector3 origin, float nodeSize, int width, int depth)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(nodeSize > 0f) || !float.IsFinite(nodeSize)) throw new ArgumentOutOfRangeException(nameof(nodeSize), nodeSize, "node size must be positive");
        if (width < 1 || width > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), width, $"width must be 1..{MaxSide}");
        if (depth < 1 || depth > MaxSide) throw new ArgumentOutOfRangeException(nameof(depth), depth, $"depth must be 1..{MaxSide}");
        if ((long)width * depth > MaxNodes) throw new ArgumentOutOfRangeException(nameof(depth), $"{width} x {depth} exceeds {MaxNodes} nodes");
        var walk = new bool[width * depth];
        Array.Fill(walk, true);
        return new GridGraph(name, origin, nodeSize, width, depth, new float[width * depth], walk);
    }

    internal static GridGraph FromData(string name, Vector3 origin, float nodeSize, int width, int depth, float[] heights, bool[] walkable) =>
        new(name, origin, nodeSize, width, depth, heights, walkable);

    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public int GetIndex(int x, int z)
    {
        CheckCell(x, z);
        return z * Width + x;
    }

    public void GetCoordinates(int index, out int x, out int z)
    {
        CheckIndex(index);
        z = index / Width;
        x = index - z * Width;
    }

    public bool IsWalkable(int index)
    {
        CheckIndex(index);
        return walkable[index];
    }

    public bool IsWalkable(int x, int z) => walkable[GetIndex(x, z)];

    public void SetWalkable(int x, int z, bool value) => SetWalkableAt(GetIndex(x, z), value);

    public float GetHeight(int x, int z) => heights[GetIndex(x, z)];

    /// <summary>Sets the height of node (x, z) above <see cref="Origin"/>.</summary>
    public void SetHeight(int x, int z, float height)
    {
        if (!float.IsFinite(height)) throw new ArgumentOutOfRangeException(nameof(height), height, "height must be finite");
        heights[GetIndex(x, z)] = height;
        Version++;
    }

    /// <summary>World position of a node (by index, see the class notes for the order).</summary>
    public Vector3 GetNodePosition(int index)
    {
        CheckIndex(index);
        int z = index / Width;
        return NodePosition(index - z * Width, z, index);
    }

    public Vector3 GetNodePosition(int x, int z) => NodePosition(x, z, GetIndex(x, z));

    /// <summary>
    /// Clears <paramref name="output"/> and appends the world position of every walkable node in index order
    /// (rows of increasing z, each in increasing x).
    /// </summary>
    public void GetWalkableNodePositions(List<Vector3> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        for (int z = 0, i = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++, i++)
                if (walkable[i]) output.Add(NodePosition(x, z, i));
    }

    /// <summary>The node whose cell holds the world point (heights ignored); false when it lies off the grid.</summary>
    public bool TryGetNode(Vector3 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - Origin.X) / NodeSize + 0.5f);
        z = (int)MathF.Floor((point.Z - Origin.Z) / NodeSize + 0.5f);
        return Contains(x, z);
    }

    /// <summary>Ground height under a world point: bilinear between the four nearest node centres, clamped at the border.</summary>
    public float SampleHeight(Vector3 point)
    {
        float u = Math.Clamp((point.X - Origin.X) / NodeSize, 0f, Width - 1);
        float v = Math.Clamp((point.Z - Origin.Z) / NodeSize, 0f, Depth - 1);
        int x0 = Math.Min((int)u, Width - 1), z0 = Math.Min((int)v, Depth - 1);
        int x1 = Math.Min(x0 + 1, Width - 1), z1 = Math.Min(z0 + 1, Depth - 1);
        float fu = u - x0, fv = v - z0;
        float a = MathEx.LerpUnclamped(heights[z0 * Width + x0], heights[z0 * Width + x1], fu);
        float b = MathEx.LerpUnclamped(heights[z1 * Width + x0], heights[z1 * Width + x1], fu);
        return Origin.Y + MathEx.LerpUnclamped(a, b, fv);
    }

    /// <summary>Marks every node walkable or blocked.</summary>
    public void Fill(bool value)
    {
        Array.Fill(walkable, value);
        WalkableCount = value ? walkable.Length : 0;
        Version++;
    }

    /// <summary>
    /// Sets the flag of every node whose centre lies inside a box on the ground plane (height ignored):
    /// centre, half extents along the box's own x and z, turned by <paramref name="yawDegrees"/> about +Y.
    /// Returns the number of nodes inside.
    /// </summary>
    public int MarkBox(Vector3 center, Vector3 halfExtents, bool value, float yawDegrees = 0f)
    {
        var toLocal = Quaternion.Inverse(MathEx.Euler(0f, yawDegrees, 0f));
        float reach = MathF.Sqrt(halfExtents.X * halfExtents.X + halfExtents.Z * halfExtents.Z);
        GetCellRange(center, reach, out int x0, out int z0, out int x1, out int z1);
        int count = 0;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var local = Vector3.Transform(NodePosition(x, z, z * Width + x) - center, toLocal);
                if (MathF.Abs(local.X) > halfExtents.X || MathF.Abs(local.Z) > halfExtents.Z) continue;
                SetWalkableAt(z * Width + x, value);
                count++;
            }
        return count;
    }

    /// <summary>Sets the flag of every node whose centre lies within <paramref name="radius"/> of a point on the ground plane. Returns the number of nodes inside.</summary>
    public int MarkCircle(Vector3 center, float radius, bool value)
    {
        GetCellRange(center, radius, out int x0, out int z0, out int x1, out int z1);
        int count = 0;
        float r2 = radius * radius;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var p = NodePosition(x, z, z * Width + x);
                float dx = p.X - center.X, dz = p.Z - center.Z;
                if (dx * dx + dz * dz > r2) continue;
                SetWalkableAt(z * Width + x, value);
                count++;
            }
        return count;
    }

    /// <summary>Blocks the nodes inside a box; see <see cref="MarkBox"/>.</summary>
    public int MarkBlocked(Vector3 center, Vector3 halfExtents, float yawDegrees = 0f) => MarkBox(center, halfExtents, false, yawDegrees);

    /// <summary>Blocks the nodes inside a circle; see <see cref="MarkCircle"/>.</summary>
    public int MarkBlocked(Vector3 center, float radius) => MarkCircle(center, radius, false);

    /// <summary>
    /// Writes the walkable neighbours of a walkable node into <paramref name="neighbours"/> (room for 8) and
    /// returns their count; order: +x, −x, +z, −z, then the diagonals (+x+z, −x+z, +x−z, −x−z).
    /// </summary>
    public int GetNeighbours(int index, Span<int> neighbours)
    {
        CheckIndex(index);
        if (!walkable[index]) return 0;
        int z = index / Width, x = index - z * Width, n = 0;
        bool px = x + 1 < Width && walkable[index + 1];
        bool nx = x > 0 && walkable[index - 1];
        bool pz = z + 1 < Depth && walkable[index + Width];
        bool nz = z > 0 && walkable[index - Width];
        if (px) neighbours[n++] = index + 1;
        if (nx) neighbours[n++] = index - 1;
        if (pz) neighbours[n++] = index + Width;
        if (nz) neighbours[n++] = index - Width;
        if (px && pz && walkable[index + Width + 1]) neighbours[n++] = index + Width + 1;
        if (nx && pz && walkable[index + Width - 1]) neighbours[n++] = index + Width - 1;
        if (px && nz && walkable[index - Width + 1]) neighbours[n++] = index - Width + 1;
        if (nx && nz && walkable[index - Width - 1]) neighbours[n++] = index - Width - 1;
        return n;
    }

    /// <summary>
    /// True when the straight line from <paramref name="a"/> to <paramref name="b"/> (on the ground plane) crosses
    /// only walkable cells. A line through the exact corner of four cells needs both cells beside the corner.
    /// </summary>
    public bool IsLineWalkable(Vector3 a, Vector3 b)
    {
        // cell coordinates in which cell i spans [i, i + 1)
        float ux = (a.X - Origin.X) / NodeSize + 0.5f, uz = (a.Z - Origin.Z) / NodeSize + 0.5f;
        float vx = (b.X - Origin.X) / NodeSize + 0.5f, vz = (b.Z - Origin.Z) / NodeSize + 0.5f;
        int x = (int)MathF.Floor(ux), z = (int)MathF.Floor(uz);
        int ex = (int)MathF.Floor(vx), ez = (int)MathF.Floor(vz);
        if (!WalkableCell(x, z)) return false;
        float dx = vx - ux, dz = vz - uz;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = dx != 0 ? (sx > 0 ? x + 1 - ux : ux - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? (sz > 0 ? z + 1 - uz : uz - z) * tDeltaZ : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        const float cornerEps = 1e-4f;
        while ((x != ex || z != ez) && steps-- > 0)
        {
            float t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f) break;
            if (MathF.Abs(tMaxX - tMaxZ) <= cornerEps)
            {
                if (!WalkableCell(x + sx, z) || !WalkableCell(x, z + sz)) return false;
                x += sx; z += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                z += sz;
                tMaxZ += tDeltaZ;
            }
            if (!WalkableCell(x, z)) return false;
        }
        return true;
    }

    /// <summary>Packs this graph into its binary form (see <see cref="GraphFormat"/> for the layout).</summary>
    public byte[] Serialize() => GraphFormat.Write(new[] { this });

    /// <summary>Packs several graphs into one blob; <see cref="DeserializeAll"/> reads them back in order.</summary>
    public static byte[] Serialize(IReadOnlyList<GridGraph> graphs) => GraphFormat.Write(graphs);

    /// <summary>
    /// Reads a blob holding exactly one graph. <paramref name="name"/> names the blob in errors: damaged,
    /// truncated or foreign bytes throw <see cref="NavigationGraphException"/>.
    /// </summary>
    public static GridGraph Deserialize(byte[] bytes, string name)
    {
        var graphs = GraphFormat.Read(bytes, name);
        if (graphs.Length != 1)
            throw new NavigationGraphException(name, NavigationGraphFault.Malformed, $"holds {graphs.Length} graphs where one was expected");
        return graphs[0];
    }

    /// <summary>Reads every graph of a blob, in order; errors as in <see cref="Deserialize"/>.</summary>
    public static GridGraph[] DeserializeAll(byte[] bytes, string name) => GraphFormat.Read(bytes, name);

    public override string ToString() => $"{Name} ({Width} x {Depth} nodes of {NodeSize}, {WalkableCount} walkable)";

    internal ReadOnlySpan<float> Heights => heights;

    internal ReadOnlySpan<bool> WalkableFlags => walkable;

    internal bool WalkableAt(int index) => walkable[index];

    internal bool WalkableCell(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && walkable[z * Width + x];

    internal Vector3 NodePosition(int x, int z, int index) =>
        new(Origin.X + x * NodeSize, Origin.Y + heights[index], Origin.Z + z * NodeSize);

    /// <summary>
    /// Nearest node to a point by distance on the ground plane, searched in rings around the point's cell.
    /// With <paramref name="toSurface"/> the distance is to the node's cell square and <paramref name="point"/>
    /// is the nearest point of that square; otherwise to the node centre. -1 when nothing lies within reach.
    /// </summary>
    internal int FindNearest(Vector3 p, bool walkableOnly, bool toSurface, float maxDistance, out Vector3 point, out float distanceSq)
    {
        int cx = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / NodeSize + 0.5f), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - Origin.Z) / NodeSize + 0.5f), 0, Depth - 1);
        int best = -1;
        float bestSq = float.PositiveInfinity;
        float maxSq = maxDistance * maxDistance;
        float half = NodeSize * 0.5f;
        int maxRing = Math.Max(Width, Depth);
        float reach = toSurface ? half : 0f;
        for (int r = 0; r <= maxRing; r++)
        {
            // rings 0 .. r - 1 cover the box of cells cx ± (r - 1), cz ± (r - 1); every node not walked yet lies in
            // the grid beside that box, so none is nearer than the nearest of the four strips of the grid beyond the
            // box's sides (each strip's extent made with the same float steps as a node's own distance, so that no
            // node's distance comes out below it)
            if (r > 0)
            {
                float boundSq = UnwalkedDistanceSq(p, cx - r + 1, cx + r - 1, cz - r + 1, cz + r - 1, reach);
                if (boundSq > bestSq || boundSq > maxSq) break;
            }
            int zLo = cz - r, zHi = cz + r;
            for (int z = Math.Max(zLo, 0); z <= Math.Min(zHi, Depth - 1); z++)
            {
                bool edgeRow = z == zLo || z == zHi;
                int stepX = edgeRow ? 1 : 2 * r;
                for (int x = cx - r; x <= cx + r; x += Math.Max(stepX, 1))
                {
                    if ((uint)x >= (uint)Width) continue;
                    int i = z * Width + x;
                    if (walkableOnly && !walkable[i]) continue;
                    float nx = Origin.X + x * NodeSize, nz = Origin.Z + z * NodeSize;
                    float qx = toSurface ? Math.Clamp(p.X, nx - half, nx + half) : nx;
                    float qz = toSurface ? Math.Clamp(p.Z, nz - half, nz + half) : nz;
                    float d = (p.X - qx) * (p.X - qx) + (p.Z - qz) * (p.Z - qz);
                    if (d < bestSq && d <= maxSq)
                    {
                        bestSq = d;
                        best = i;
                    }
                }
            }
            if (cx - r <= 0 && cz - r <= 0 && cx + r >= Width - 1 && cz + r >= Depth - 1) break;
        }
        distanceSq = bestSq;
        if (best < 0)
        {
            point = p;
            return -1;
        }
        int bz = best / Width, bx = best - bz * Width;
        point = NodePosition(bx, bz, best);
        if (toSurface)
        {
            point.X = Math.Clamp(p.X, point.X - half, point.X + half);
            point.Z = Math.Clamp(p.Z, point.Z - half, point.Z + half);
            point.Y = SampleHeight(point);
        }
        return best;
    }

    /// <summary>
    /// The least squared distance on the ground plane from <paramref name="p"/> to a node of the grid outside the
    /// box of nodes [x0, x1] by [z0, z1] (to its cell square when <paramref name="reach"/> is half a node, to its
    /// centre when 0); infinite when the box covers the grid.
    /// </summary>
    private float UnwalkedDistanceSq(Vector3 p, int x0, int x1, int z0, int z1, float reach)
    {
        float best = float.PositiveInfinity;
        if (x0 > 0) best = MathF.Min(best, StripDistanceSq(p, 0, x0 - 1, 0, Depth - 1, reach));
        if (x1 < Width - 1) best = MathF.Min(best, StripDistanceSq(p, x1 + 1, Width - 1, 0, Depth - 1, reach));
        if (z0 > 0) best = MathF.Min(best, StripDistanceSq(p, 0, Width - 1, 0, z0 - 1, reach));
        if (z1 < Depth - 1) best = MathF.Min(best, StripDistanceSq(p, 0, Width - 1, z1 + 1, Depth - 1, reach));
        return best;
    }

    /// <summary>Squared distance from <paramref name="p"/> to the extent of the nodes [x0, x1] by [z0, z1] widened by <paramref name="reach"/>.</summary>
    private float StripDistanceSq(Vector3 p, int x0, int x1, int z0, int z1, float reach)
    {
        // the node's own steps: Origin + i * NodeSize, then ± half; a float sum and product never reverse an order,
        // so every node of the strip lies at least this far along each axis
        float lx = Origin.X + x0 * NodeSize - reach, hx = Origin.X + x1 * NodeSize + reach;
        float lz = Origin.Z + z0 * NodeSize - reach, hz = Origin.Z + z1 * NodeSize + reach;
        float dx = p.X < lx ? p.X - lx : p.X > hx ? p.X - hx : 0f;
        float dz = p.Z < lz ? p.Z - lz : p.Z > hz ? p.Z - hz : 0f;
        return dx * dx + dz * dz;
    }

    private void SetWalkableAt(int index, bool value)
    {
        if (walkable[index] == value) return;
        walkable[index] = value;
        WalkableCount += value ? 1 : -1;
        Version++;
    }

    private void GetCellRange(Vector3 center, float reach, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((center.X - reach - Origin.X) / NodeSize));
        z0 = Math.Max(0, (int)MathF.Floor((center.Z - reach - Origin.Z) / NodeSize));
        x1 = Math.Min(Width - 1, (int)MathF.Ceiling((center.X + reach - Origin.X) / NodeSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Ceiling((center.Z + reach - Origin.Z) / NodeSize));
    }

    private void CheckCell(int x, int z)
    {
        if (!Contains(x, z)) throw new ArgumentOutOfRangeException(nameof(x), $"node ({x}, {z}) lies outside graph '{Name}' ({Width} x {Depth})");
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)heights.Length) throw new ArgumentOutOfRangeException(nameof(index), index, $"graph '{Name}' has {heights.Length} nodes");
    }
}
