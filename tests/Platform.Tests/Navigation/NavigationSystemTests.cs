/*
 * Runs the world's navigation system inside a headless host and checks path finding, smoothing,
 * position sampling, nearest-node lookup, graph loading and allocation. A test installs a graph
 * with SetGraph or LoadGraphs before asking for results, and FindPath writes its points into a
 * list the caller reuses. Results on scattered graphs are judged against an independent Dijkstra
 * search, while the small maze and pocket graphs have answers worked out by hand.
 * AssertWalksTheGraph holds the rules for an unsmoothed path; smoothed ones are checked segment by
 * segment with IsLineWalkable.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests never overlap with
/// PathFollowerTests, which carries the same name.
/// </summary>
[Collection(WholeProcess.Name)]
public class NavigationSystemTests
{
    [Fact]
    public void The_path_through_the_maze_goes_round_the_wall_by_the_shortest_way()
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        var maze = NavigationFixtures.Maze();
        nav.SetGraph(maze);
        var path = new List<Vector3>();

        // Without smoothing both ends snap to node centres, so the path starts at (0, 0, 0) and
        // not at (0.1, 0, -0.2).
        var status = nav.FindPath(new Vector3(0.1f, 0f, -0.2f), new Vector3(6f, 0f, 0f), path);

        Assert.Equal(PathStatus.Complete, status);
        Assert.Equal(Vector3.Zero, path[0]);
        Assert.Equal(new Vector3(6f, 0f, 0f), path[^1]);
        Assert.Contains(new Vector3(3f, 0f, 4f), path);
        AssertWalksTheGraph(maze, path);
        // The gap can only be entered straight from (2, 4) and left straight to (4, 4), since (3,
        // 3) blocks the diagonals. Each side then takes two diagonal and two straight steps, and
        // the gap two straight ones: 6 + 4√2.
        Assert.Equal(6f + 4f * MathF.Sqrt(2f), NavigationFixtures.Length(path), 4);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Paths_are_as_short_as_a_plain_shortest_path_search_finds(int seed)
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        var g = NavigationFixtures.Scattered(seed);
        nav.SetGraph(g);
        var random = new Random(seed);
        var path = new List<Vector3>();
        int partial = 0;
        for (int n = 0; n < 40; n++)
        {
            int from = RandomWalkable(g, random), to = RandomWalkable(g, random);
            // Distances from the start to all nodes; infinity marks a node no chain of links
            // reaches, which decides below whether a complete or a partial path is due.
            var distance = Dijkstra(g, from);

            var status = nav.FindPath(g.GetNodePosition(from), g.GetNodePosition(to), path);

            AssertWalksTheGraph(g, path);
            Assert.Equal(g.GetNodePosition(from), path[0]);
            if (!float.IsPositiveInfinity(distance[to]))
            {
                Assert.Equal(PathStatus.Complete, status);
                Assert.Equal(g.GetNodePosition(to), path[^1]);
                // Only lengths are compared, because several different routes can be equally
                // short.
                Assert.Equal(distance[to], NavigationFixtures.Length(path), 3);
                continue;
            }
            // unreachable: the path ends at a reachable node as close to the goal as any
            partial++;
            Assert.Equal(PathStatus.Partial, status);
            float closest = float.PositiveInfinity;
            // Looks for the least flat distance to the goal among reachable nodes. The distance is
            // compared and not the node, as two nodes may tie.
            for (int i = 0; i < g.NodeCount; i++)
                if (!float.IsPositiveInfinity(distance[i])) closest = MathF.Min(closest, Flat(g.GetNodePosition(i), g.GetNodePosition(to)));
            Assert.Equal(closest, Flat(path[^1], g.GetNodePosition(to)), 4);
        }
        // With 0 or 40 partial paths one of the two branches above would go untested, so a change
        // to the seeds or the fixture has to keep both kinds.
        Assert.InRange(partial, 1, 39); // the seeds give both kinds
    }

    [Theory]
    [InlineData(11)]
    [InlineData(14)]
    public void Smoothed_paths_keep_to_walkable_ground_and_are_no_longer(int seed)
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        var g = NavigationFixtures.Scattered(seed);
        nav.SetGraph(g);
        var random = new Random(seed);
        var raw = new List<Vector3>();
        var smooth = new List<Vector3>();
        for (int n = 0; n < 40; n++)
        {
            // Nodes are 0.75 wide, so offsets below 0.375 leave the point inside its walkable cell
            // but off the centre, which tells exact end points from snapped ones.
            var start = g.GetNodePosition(RandomWalkable(g, random)) + new Vector3(0.2f, 0f, -0.3f);
            var end = g.GetNodePosition(RandomWalkable(g, random)) + new Vector3(-0.1f, 0f, 0.25f);

            var status = nav.FindPath(start, end, smooth, smooth: true);
            nav.FindPath(start, end, raw);

            Assert.Equal(start, smooth[0]);
            for (int i = 1; i < smooth.Count; i++) Assert.True(g.IsLineWalkable(smooth[i - 1], smooth[i]), $"segment {i} of path {n} crosses a blocked cell");
            // A complete smoothed path ends at the exact destination; a partial one ends at the
            // same node centre as the raw path.
            if (status == PathStatus.Complete) Assert.Equal(end, smooth[^1]);
            else Assert.Equal(raw[^1], smooth[^1]);
            // The raw path runs between node centres only, so the legs from the exact start and to
            // the exact end are added before the lengths are compared. The 1e-3 below absorbs
            // rounding.
            float rawLength = Flat(start, raw[0]) + NavigationFixtures.Length(raw) + (status == PathStatus.Complete ? Flat(raw[^1], end) : 0f);
            Assert.True(NavigationFixtures.Length(smooth) <= rawLength + 1e-3f);
            // Smoothing may add the exact start and end, hence the allowance of two points.
            Assert.True(smooth.Count <= raw.Count + 2);
        }
    }

    [Theory]
    [InlineData(6f, 6.3f, 6f, 8f)]   // walled-in pocket: nearest reachable node beside it
    [InlineData(20f, 3f, 8f, 3f)]    // beyond the edge of the graph
    [InlineData(6f, 5.1f, 6f, 4f)]   // inside the pocket's wall
    public void A_destination_that_cannot_be_reached_gives_a_path_to_the_closest_reachable_node(float dx, float dz, float ex, float ez)
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        var g = NavigationFixtures.Pocket();
        nav.SetGraph(g);
        var path = new List<Vector3>();

        // Closeness is measured from the requested point, among reachable nodes only. From (6,
        // 6.3), node (6, 8) is 1.7 away and (6, 4) is 2.3. From (6, 5.1), the pocket's node (6, 6)
        // is nearer at 0.9 but cut off, so (6, 4) at 1.1 wins.
        var status = nav.FindPath(new Vector3(1f, 0f, 1f), new Vector3(dx, 0f, dz), path, smooth: true);

        Assert.Equal(PathStatus.Partial, status);
        Assert.Equal(new Vector3(ex, 0f, ez), path[^1]);
    }

    [Theory]
    [InlineData(1.3f, 1.2f, 10f, true, 1.3f, 1.2f)]   // above walkable ground: the point itself
    [InlineData(7.3f, 5.2f, 10f, true, 7.5f, 5.2f)]   // in the pocket's wall: the edge of the nearest cell
    [InlineData(6.1f, 5.3f, 10f, true, 6.1f, 5.5f)]   // nearer to the pocket than to the outside
    [InlineData(-3f, 2f, 10f, true, -0.5f, 2f)]       // off the graph: its border
    [InlineData(-3f, 2f, 2f, false, -3f, 2f)]         // off the graph and out of reach
    public void Sampling_finds_the_nearest_point_of_walkable_ground(float px, float pz, float reach, bool found, float hx, float hz)
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        var g = NavigationFixtures.Pocket();
        // Raises the ground around the first sample to 0.56 (0.7 * 0.8 of the node's height), so a
        // hit that kept a fixed Y would fail.
        g.SetHeight(1, 1, 1f);
        nav.SetGraph(g);
        var p = new Vector3(px, 7f, pz);

        // Cells reach half a node beyond their centres, so from x = -3 the border at -0.5 is 2.5
        // away: inside a reach of 10, outside one of 2. On a miss the hit is the queried point
        // itself, Y = 7 included.
        Assert.Equal(found, nav.SamplePosition(p, reach, out var hit));

        Assert.Equal(hx, hit.X, 4);
        Assert.Equal(hz, hit.Z, 4);
        Assert.Equal(found ? g.SampleHeight(hit) : 7f, hit.Y, 4);
    }

    [Fact]
    public void Nearest_node_skips_blocked_nodes_only_when_asked()
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        Assert.False(nav.TryGetNearest(Vector3.One, true, out _));
        nav.SetGraph(NavigationFixtures.Pocket());

        Assert.Equal(new Vector3(7f, 0f, 5f), nav.GetNearest(new Vector3(7.1f, 3f, 5.2f), walkableOnly: false));
        // (8, 5) is about 0.92 away and (7, 4) about 1.2.
        Assert.Equal(new Vector3(8f, 0f, 5f), nav.GetNearest(new Vector3(7.1f, 3f, 5.2f)));
        // Being cut off does not matter here: the pocket's open node is returned although no path
        // leads to it.
        Assert.Equal(new Vector3(6f, 0f, 6f), nav.GetNearest(new Vector3(6.2f, 0f, 6.1f)));
        Assert.Equal(new Vector3(8f, 0f, 0f), nav.GetNearest(new Vector3(30f, 0f, -30f)));
    }

    [Fact]
    public void Loading_graph_bytes_replaces_the_active_graphs_and_bad_bytes_keep_them()
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        nav.LoadGraphs(GridGraph.Serialize(new[] { NavigationFixtures.Maze(), NavigationFixtures.Pocket() }), "two");
        Assert.Equal(2, nav.Graphs.Count);
        Assert.Equal("maze", nav.ActiveGraph!.Name);
        int version = nav.GraphsVersion;

        nav.LoadGraphs(NavigationFixtures.Pocket().Serialize(), "one");
        Assert.Equal("pocket", Assert.Single(nav.Graphs).Name);
        Assert.NotEqual(version, nav.GraphsVersion);

        var broken = NavigationFixtures.Maze().Serialize()[..40];
        var error = Assert.Throws<NavigationGraphException>(() => nav.LoadGraphs(broken, "desert-stage-2"));
        Assert.Contains("'desert-stage-2'", error.Message);
        // A failed load must leave the earlier graph in place, so the bytes have to be read in
        // full before anything is replaced.
        Assert.Equal("pocket", Assert.Single(nav.Graphs).Name);
    }

    [Fact]
    public void Repeated_searches_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        var g = NavigationFixtures.Scattered(11, 40);
        nav.SetGraph(g);
        var path = new List<Vector3>(512);
        var ends = new Vector3[16];
        var random = new Random(3);
        for (int i = 0; i < ends.Length; i++) ends[i] = g.GetNodePosition(RandomWalkable(g, random));
        // Warm-up: n % 16 fixes both the pair of ends and, 16 being even, the smoothing flag.
        // These 16 calls therefore cover all the searches measured below, and buffers have grown
        // before counting starts.
        for (int i = 0; i < ends.Length; i++) Search(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 400; n++) Search(n);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        void Search(int n)
        {
            nav.FindPath(ends[n % ends.Length], ends[(n * 7 + 3) % ends.Length], path, smooth: (n & 1) == 0);
            nav.SamplePosition(ends[n % ends.Length] + new Vector3(0.3f), 5f, out _);
        }
    }

    /// <summary>
    /// Requires each point to be the exact centre of a walkable node and each step to move by one
    /// node in x, z or both.
    /// </summary>
    internal static void AssertWalksTheGraph(GridGraph g, List<Vector3> path)
    {
        Assert.NotEmpty(path);
        int px = 0, pz = 0;
        for (int i = 0; i < path.Count; i++)
        {
            Assert.True(g.TryGetNode(path[i], out int x, out int z));
            Assert.True(g.IsWalkable(x, z), $"path point {i} stands on blocked node ({x}, {z})");
            Assert.Equal(g.GetNodePosition(x, z), path[i]);
            if (i > 0)
            {
                Assert.Equal(1, Math.Max(Math.Abs(x - px), Math.Abs(z - pz)));
                // On a diagonal step these are the two nodes beside it, and both must be open. On
                // a straight step they are just the two ends, so the check adds nothing.
                Assert.True(g.IsWalkable(x, pz) && g.IsWalkable(px, z), $"step {i} cuts a corner");
            }
            px = x;
            pz = z;
        }
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Draws until it hits a walkable node, so the graph must have at least one or the loop never
    /// ends.
    /// </summary>
    private static int RandomWalkable(GridGraph g, Random random)
    {
        while (true)
        {
            int i = random.Next(g.NodeCount);
            if (g.IsWalkable(i)) return i;
        }
    }

    // reference: plain Dijkstra over the same links, quadratic and obviously right
    private static float[] Dijkstra(GridGraph g, int source)
    {
        var distance = new float[g.NodeCount];
        var done = new bool[g.NodeCount];
        Array.Fill(distance, float.PositiveInfinity);
        distance[source] = 0f;
        // Taken once outside the loop, since stack memory is only released when the method
        // returns; 8 is the most neighbours a grid node can have.
        Span<int> links = stackalloc int[8];
        while (true)
        {
            int best = -1;
            for (int i = 0; i < distance.Length; i++)
                if (!done[i] && !float.IsPositiveInfinity(distance[i]) && (best < 0 || distance[i] < distance[best])) best = i;
            // What is left is unreachable and keeps its infinite distance.
            if (best < 0) return distance;
            done[best] = true;
            int n = g.GetNeighbours(best, links);
            for (int k = 0; k < n; k++)
                distance[links[k]] = MathF.Min(distance[links[k]], distance[best] + Vector3.Distance(g.GetNodePosition(best), g.GetNodePosition(links[k])));
        }
    }
}
