/*
 * BenchmarkDotNet times three queries against state built once in Setup: a crowd scenario, and a
 * separate headless host that carries only a navigation graph. Both worlds live in one process, so
 * each query on a world first makes that world current. The path list and hit array are reused
 * from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Navigation;
using Platform.Physics;

/// <summary>
/// Queries the game leans on: a path across the largest navigation graph the game ships, the overlap of a bomb's
/// burst in a crowd of 400, and the short money format.
/// </summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private HeadlessHost host = null!;
    private SimulationScenario crowd = null!;
    private readonly List<Vector3> path = new(256);
    private readonly Collider[] hits = new Collider[512];
    private Vector3 from, to, burstAt;
    private int zombieMask;
    private static readonly long[] amounts = { 7, 950, 12_345, 999_999, 45_000_000, 1_234_567_890, 98_765_432_109 };

    [GlobalSetup]
    public void Setup()
    {
        // Built before the next line, which reads the people from GameManager.Instance.
        crowd = new SimulationScenario(400);
        var people = GameManager.Instance!.zombies;
        burstAt = people[people.Count / 2].Transform.Position;
        zombieMask = Layers.GetMask("Zombies", "Explosives");

        host = new HeadlessHost();
        var graph = LargestGraph(out _);
        host.World.Navigation.SetGraph(graph);
        var nodes = new List<Vector3>();
        graph.GetWalkableNodePositions(nodes);
        // the two walkable nodes farthest apart along the graph's diagonal
        from = nodes[0];
        to = nodes[0];
        foreach (var p in nodes)
        {
            // X + Z ranks nodes along the diagonal: of (0,0), (3,1) and (2,5), with sums 0, 4 and
            // 7, the first becomes from and the last to.
            if (p.X + p.Z < from.X + from.Z) from = p;
            if (p.X + p.Z > to.X + to.Z) to = p;
        }
        crowd.Host.World.MakeCurrent();
    }

    /// <summary>The shipped graph with the most nodes.</summary>
    public static GridGraph LargestGraph(out string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "content", "Graphs");
        GridGraph? best = null;
        name = "";
        // Ordinal order makes the choice between equally large graphs independent of the order the
        // file system lists them.
        foreach (var file in Directory.GetFiles(dir, "*.navgraph").OrderBy(f => f, StringComparer.Ordinal))
        {
            foreach (var g in GridGraph.DeserializeAll(File.ReadAllBytes(file), file))
            {
                // A tie keeps the earlier graph: of 120, 300 and 300 nodes, the second wins.
                if (best != null && g.NodeCount <= best.NodeCount) continue;
                best = g;
                name = Path.GetFileNameWithoutExtension(file);
            }
        }
        return best ?? throw new InvalidOperationException("no navigation graph under " + dir);
    }

    [Benchmark]
    public int PathAcrossLargestGraph()
    {
        host.World.MakeCurrent();
        host.World.Navigation.FindPath(from, to, path, true);
        return path.Count;
    }

    [Benchmark]
    public int BombBurstOverlap()
    {
        crowd.Host.World.MakeCurrent();
        // a burst of range 0: 1 + 0.3 x 0
        return crowd.Host.World.Physics.OverlapSphere(burstAt, 1.3f, hits, zombieMask, true);
    }

    /// <summary>
    /// Must equal the length of amounts, as time and bytes are divided by it to give figures per
    /// number.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 7)]
    public int FormatNumber()
    {
        int n = 0;
        // Summing the lengths into the return value keeps the formatting from being optimized
        // away.
        for (int i = 0; i < amounts.Length; i++) n += MathUtils.FormatNumber(amounts[i]).Length;
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        crowd.Dispose();
    }
}
