using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

/// <summary>Small graphs shared by the navigation tests.</summary>
internal static class NavigationFixtures
{
    /// <summary>
    /// 7 x 5 nodes of size 1 at the world origin with a wall at x = 3 for z = 0..3; the only gap is (3, 4).
    /// <code>
    /// z4  . . . . . . .
    /// z3  . . . # . . .
    /// z2  . . . # . . .
    /// z1  . . . # . . .
    /// z0  S . . # . . E
    /// </code>
    /// </summary>
    public static GridGraph Maze()
    {
        var g = GridGraph.Create("maze", Vector3.Zero, 1f, 7, 5);
        for (int z = 0; z <= 3; z++) g.SetWalkable(3, z, false);
        return g;
    }

    /// <summary>9 x 9 open nodes of size 1 with node (6, 6) walled in by a ring of blocked nodes.</summary>
    public static GridGraph Pocket()
    {
        var g = GridGraph.Create("pocket", Vector3.Zero, 1f, 9, 9);
        for (int z = 5; z <= 7; z++)
            for (int x = 5; x <= 7; x++)
                if (x != 6 || z != 6) g.SetWalkable(x, z, false);
        return g;
    }

    /// <summary>A size x size graph with about a third of its nodes blocked at random.</summary>
    public static GridGraph Scattered(int seed, int size = 20)
    {
        var random = new Random(seed);
        var g = GridGraph.Create($"scattered-{seed}", new Vector3(-3f, 0f, 5f), 0.75f, size, size);
        for (int z = 0; z < size; z++)
            for (int x = 0; x < size; x++)
                if (random.NextDouble() < 0.33) g.SetWalkable(x, z, false);
        return g;
    }

    public static float Length(IReadOnlyList<Vector3> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }
}
