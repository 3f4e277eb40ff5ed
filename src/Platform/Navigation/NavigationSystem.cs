using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The active navigation graphs of a world, queries on them (nearest node, surface sampling, paths) and the
/// path requests of its <see cref="PathFollower"/> agents. Requests made during a frame are answered at the end
/// of that frame's late phase (after every component's LateUpdate); agents walk the new path from the next frame.
/// Queries measure distance on the ground plane: heights decide where a point stands, not how far it is.
/// </summary>
public sealed class NavigationSystem
{
    private readonly List<GridGraph> graphs = new(4);
    private readonly GridPathfinder pathfinder = new();
    private readonly List<Vector3> nodes = new(256);
    private readonly List<PathFollower> pending = new(256);

    internal NavigationSystem() { }

    /// <summary>The active graphs, in the order they were loaded.</summary>
    public IReadOnlyList<GridGraph> Graphs => graphs;

    /// <summary>The first active graph, or null when none is loaded.</summary>
    public GridGraph? ActiveGraph => graphs.Count > 0 ? graphs[0] : null;

    /// <summary>Changes whenever the set of active graphs is replaced; agents drop paths computed before.</summary>
    public int GraphsVersion { get; private set; }

    /// <summary>Nodes the last path search expanded (for profiling and tests).</summary>
    public int LastSearchExpanded => pathfinder.Expanded;

    /// <summary>
    /// Replaces the active graphs with the graphs in <paramref name="bytes"/>. Bad bytes throw
    /// <see cref="NavigationGraphException"/> naming <paramref name="name"/> and leave the active graphs as they were.
    /// </summary>
    public void LoadGraphs(byte[] bytes, string name)
    {
        var loaded = GridGraph.DeserializeAll(bytes, name);
        graphs.Clear();
        graphs.AddRange(loaded);
        OnGraphsChanged();
    }

    /// <summary>Makes <paramref name="graph"/> the only active graph.</summary>
    public void SetGraph(GridGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        graphs.Clear();
        graphs.Add(graph);
        OnGraphsChanged();
    }

    public void AddGraph(GridGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        graphs.Add(graph);
        OnGraphsChanged();
    }

    public void ClearGraphs()
    {
        graphs.Clear();
        OnGraphsChanged();
    }

    /// <summary>Position of the node nearest to <paramref name="point"/> (only walkable ones when asked); false when there is none.</summary>
    public bool TryGetNearest(Vector3 point, bool walkableOnly, out Vector3 position)
    {
        var graph = Nearest(point, walkableOnly, false, float.PositiveInfinity, out _, out position);
        return graph != null;
    }

    /// <summary>Position of the node nearest to <paramref name="point"/>; the point itself when no graph has one.</summary>
    public Vector3 GetNearest(Vector3 point, bool walkableOnly = true)
    {
        TryGetNearest(point, walkableOnly, out var position);
        return position;
    }

    /// <summary>
    /// Nearest point of the walkable surface (the union of walkable cells) within <paramref name="maxDistance"/>
    /// of <paramref name="point"/> on the ground plane, at the ground height there. A point above a walkable cell
    /// samples to itself, dropped to the ground. False (and <paramref name="hit"/> = the point) when none is in reach.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        var graph = Nearest(point, true, true, maxDistance, out _, out hit);
        return graph != null;
    }

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="end"/> and writes it into
    /// <paramref name="output"/> (cleared first). The search runs from the walkable node nearest to the start, on
    /// that node's graph, to the walkable node nearest to the end; when that node cannot be reached the path ends at
    /// the reached node closest to the end. Without <paramref name="smooth"/> the output is the node positions,
    /// one per node. With it the output starts at the start point (dropped to the ground) when it lies on the
    /// walkable surface, keeps only the nodes where the way turns round an obstacle, and ends at the end point
    /// itself when the path is <see cref="PathStatus.Complete"/>. Allocates nothing once its buffers fit the graph.
    /// </summary>
    public PathStatus FindPath(Vector3 start, Vector3 end, List<Vector3> output, bool smooth = false) =>
        FindPath(start, end, output, smooth, out _);

    internal PathStatus FindPath(Vector3 start, Vector3 end, List<Vector3> output, bool smooth, out GridGraph? graph)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        graph = Nearest(start, true, false, float.PositiveInfinity, out int startNode, out _);
        if (graph == null) return PathStatus.Failed;
        int goal = graph.FindNearest(end, true, false, float.PositiveInfinity, out _, out _);
        int last = pathfinder.Search(graph, startNode, goal, end, out bool reached);

        bool endOnSurface = reached && OnCell(graph, goal, end);
        var raw = smooth ? nodes : output;
        raw.Clear();
        for (int i = last; i >= 0; i = pathfinder.Parent(i)) raw.Add(graph.GetNodePosition(i));
        raw.Reverse();
        if (!smooth) return endOnSurface ? PathStatus.Complete : PathStatus.Partial;

        if (endOnSurface) raw.Add(new Vector3(end.X, graph.SampleHeight(end), end.Z));
        var anchor = OnCell(graph, startNode, start) ? new Vector3(start.X, graph.SampleHeight(start), start.Z) : raw[0];
        output.Add(anchor);
        int visible = -1;
        for (int k = 0; k < raw.Count; k++)
        {
            if (graph.IsLineWalkable(anchor, raw[k]))
            {
                visible = k;
                continue;
            }
            // consecutive points of the raw path always see each other, so the last visible one is a corner
            anchor = raw[Math.Max(visible, 0)];
            output.Add(anchor);
            visible = k;
        }
        var final = raw[^1];
        if (FlatDistanceSquared(output[^1], final) > 1e-10f || output.Count == 1) output.Add(final);
        return endOnSurface ? PathStatus.Complete : PathStatus.Partial;
    }

    internal void Enqueue(PathFollower follower)
    {
        if (follower.Queued) return;
        follower.Queued = true;
        pending.Add(follower);
    }

    internal void LateUpdate()
    {
        // a follower that asks again while being answered waits for the next frame
        int count = pending.Count;
        for (int i = 0; i < count; i++) pending[i].ResolvePath(this);
        pending.RemoveRange(0, count);
    }

    internal static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private GridGraph? Nearest(Vector3 point, bool walkableOnly, bool toSurface, float maxDistance, out int node, out Vector3 position)
    {
        GridGraph? best = null;
        node = -1;
        position = point;
        float bestSq = float.PositiveInfinity;
        for (int g = 0; g < graphs.Count; g++)
        {
            int i = graphs[g].FindNearest(point, walkableOnly, toSurface, maxDistance, out var p, out float sq);
            if (i < 0 || sq >= bestSq) continue;
            bestSq = sq;
            best = graphs[g];
            node = i;
            position = p;
        }
        return best;
    }

    private static bool OnCell(GridGraph graph, int node, Vector3 point)
    {
        var centre = graph.GetNodePosition(node);
        float reach = graph.NodeSize * 0.5f + 1e-4f;
        return MathF.Abs(point.X - centre.X) <= reach && MathF.Abs(point.Z - centre.Z) <= reach;
    }

    private void OnGraphsChanged()
    {
        GraphsVersion++;
        int most = 0;
        for (int g = 0; g < graphs.Count; g++) most = Math.Max(most, graphs[g].NodeCount);
        pathfinder.Reserve(most);
    }
}
