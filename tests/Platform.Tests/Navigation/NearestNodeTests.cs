using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

/// <summary>
/// The nearest-node search stops its rings as soon as nothing beyond them can be nearer; every answer must be the
/// one a walk over every node gives, in the rings' own order (rings outward from the point's cell, each row of
/// increasing z, each in increasing x), so that ties go to the same node.
/// </summary>
public class NearestNodeTests
{
    // graphs with awkward sizes and origins (float steps that round), some with blocked nodes
    public static TheoryData<string, float, float, float, int, int, double> Graphs => new()
    {
        { "unit", 0f, 0f, 1f, 9, 7, 0.0 },
        { "offset", -3.3f, 7.1f, 0.37f, 23, 11, 0.3 },
        { "fine", 1000.25f, -512.5f, 0.1f, 40, 40, 0.6 },
        { "one row", 0.5f, 0.5f, 2f, 17, 1, 0.2 },
        { "one node", 4f, 4f, 1f, 1, 1, 0.0 },
        { "mostly blocked", 0f, 0f, 0.5f, 30, 20, 0.97 },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Nearest_node_is_the_one_a_walk_over_every_node_finds(string name, float ox, float oz, float size, int width, int depth, double blocked)
    {
        var g = GridGraph.Create(name, new Vector3(ox, 0.25f, oz), size, width, depth);
        var rng = new Random(width * 31 + depth);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                if (rng.NextDouble() < blocked) g.SetWalkable(x, z, false);
                g.SetHeight(x, z, (float)rng.NextDouble());
            }

        float w = width * size, d = depth * size;
        var points = new List<Vector3>();
        // anywhere on and around the grid, far off it on every side and corner, on node centres and on cell edges
        for (int i = 0; i < 300; i++)
            points.Add(new Vector3(ox + (float)(rng.NextDouble() * 3 - 1) * w, 0f, oz + (float)(rng.NextDouble() * 3 - 1) * d));
        foreach (float fx in new[] { -40f, -1.5f, 0.5f, 1.5f, 40f })
            foreach (float fz in new[] { -40f, -1.5f, 0.5f, 1.5f, 40f })
                points.Add(new Vector3(ox + fx * w, 0f, oz + fz * d));
        for (int k = 0; k < 40; k++)
        {
            int x = rng.Next(width), z = rng.Next(depth);
            var c = g.GetNodePosition(x, z);
            points.Add(c);
            // just beyond a ring: half a node and a hair from a centre, towards a neighbour
            points.Add(c + new Vector3(size * 0.5f + 1e-5f, 0f, 0f));
            points.Add(c - new Vector3(0f, 0f, size * 0.5f + 1e-5f));
            points.Add(c + new Vector3(size * 1.5f, 0f, -size * 2.5f));
        }

        int checkedCount = 0;
        foreach (var p in points)
            foreach (bool walkableOnly in new[] { true, false })
                foreach (bool toSurface in new[] { true, false })
                    foreach (float maxDistance in new[] { float.PositiveInfinity, size * 2.3f, 0f })
                    {
                        int found = g.FindNearest(p, walkableOnly, toSurface, maxDistance, out var point, out float sq);
                        int expected = WalkEveryNode(g, p, walkableOnly, toSurface, maxDistance, out float expectedSq);
                        Assert.True(expected == found, $"{name} {p} walkable {walkableOnly} surface {toSurface} max {maxDistance}: node {found} at {sq}, the walk finds {expected} at {expectedSq}");
                        Assert.Equal(expectedSq, sq);
                        if (found < 0) Assert.Equal(p, point);
                        checkedCount++;
                    }
        Assert.True(checkedCount > 1000);
    }

    [Fact]
    public void A_tie_goes_to_the_node_the_rings_reach_first()
    {
        // the point sits exactly between nodes (1, 1) and (2, 1) and between (1, 1) and (1, 2): all at the same distance
        var g = GridGraph.Create("tie", Vector3.Zero, 1f, 4, 4);
        var p = new Vector3(1.5f, 0f, 1.5f);
        int found = g.FindNearest(p, true, false, float.PositiveInfinity, out _, out float sq);
        Assert.Equal(WalkEveryNode(g, p, true, false, float.PositiveInfinity, out float expectedSq), found);
        Assert.Equal(expectedSq, sq);
        // the point's own cell (2, 2) is blocked: three nodes of the first ring are equally near
        g.SetWalkable(2, 2, false);
        found = g.FindNearest(p, true, false, float.PositiveInfinity, out _, out _);
        Assert.Equal(WalkEveryNode(g, p, true, false, float.PositiveInfinity, out _), found);
        Assert.Equal(g.GetIndex(1, 1), found);
    }

    [Fact]
    public void Far_off_the_graph_the_nearest_border_node_is_found()
    {
        var g = GridGraph.Create("far", Vector3.Zero, 1f, 64, 64);
        g.SetWalkable(0, 30, false);
        int found = g.FindNearest(new Vector3(-500f, 0f, 30.2f), true, false, float.PositiveInfinity, out var point, out _);
        Assert.Equal(g.GetIndex(0, 31), found);
        Assert.Equal(new Vector3(0f, 0f, 31f), point);
        found = g.FindNearest(new Vector3(900f, 0f, 900f), true, true, float.PositiveInfinity, out point, out _);
        Assert.Equal(g.GetIndex(63, 63), found);
        Assert.Equal(new Vector3(63.5f, 0f, 63.5f), point);
        Assert.Equal(-1, g.FindNearest(new Vector3(900f, 0f, 900f), true, true, 10f, out _, out _));
    }

    /// <summary>Every node in the rings' order (ring, then z, then x); the first of the least distance within reach.</summary>
    private static int WalkEveryNode(GridGraph g, Vector3 p, bool walkableOnly, bool toSurface, float maxDistance, out float bestSq)
    {
        int cx = Math.Clamp((int)MathF.Floor((p.X - g.Origin.X) / g.NodeSize + 0.5f), 0, g.Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - g.Origin.Z) / g.NodeSize + 0.5f), 0, g.Depth - 1);
        float half = g.NodeSize * 0.5f, maxSq = maxDistance * maxDistance;
        var order = new List<(int Ring, int Z, int X)>();
        for (int z = 0; z < g.Depth; z++)
            for (int x = 0; x < g.Width; x++)
                order.Add((Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)), z, x));
        order.Sort();
        int best = -1;
        bestSq = float.PositiveInfinity;
        foreach (var (_, z, x) in order)
        {
            int i = z * g.Width + x;
            if (walkableOnly && !g.IsWalkable(i)) continue;
            float nx = g.Origin.X + x * g.NodeSize, nz = g.Origin.Z + z * g.NodeSize;
            float qx = toSurface ? Math.Clamp(p.X, nx - half, nx + half) : nx;
            float qz = toSurface ? Math.Clamp(p.Z, nz - half, nz + half) : nz;
            float d = (p.X - qx) * (p.X - qx) + (p.Z - qz) * (p.Z - qz);
            if (d < bestSq && d <= maxSq)
            {
                bestSq = d;
                best = i;
            }
        }
        return best;
    }
}
