/*
 * Checks the navigation graphs that LevelGraphBaker makes from the level layouts: the committed
 * files match a fresh bake, constants.json names graphs that exist, and the shape of the walkable
 * area suits play. Theory rows carry a scene as one number, which Stages encodes and Layout
 * decodes. The tests on committed files search upwards from the test binaries for the solution, so
 * they need the source tree around them. StationCamera rebuilds the game's view of a stage and
 * also serves LevelScenesTests.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Core;
using Platform.Hosting;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.play.game.levels;

public class LevelGraphBakerTests
{
    /// <summary>
    /// Rows hold a number and a stage. Ordinary scenes count from 1 and bonus b becomes -1 - b, so
    /// bonus 0 is -1 and cannot be taken for a scene.
    /// </summary>
    public static IEnumerable<object[]> Stages()
    {
        for (int n = 1; n <= LevelLayouts.SCENE_COUNT; n++)
            for (int s = 0; s < LevelLayouts.STAGE_COUNT; s++) yield return new object[] { n, s };
        for (int b = 0; b < LevelLayouts.BONUS_COUNT; b++) yield return new object[] { -1 - b, 0 };
    }

    /// <summary>
    /// Undoes the encoding of Stages: -4 gives bonus -1 + 4 = 3.
    /// </summary>
    private static LevelLayout Layout(int number) => number > 0 ? LevelLayouts.Scene(number) : LevelLayouts.Bonus(-1 - number);

    private static string GraphsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SplatCrowd.slnx"))) dir = dir.Parent;
        // The climb ends with null at the root of the drive when no folder holds the solution
        // file.
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Game", "content", "Graphs");
    }

    [Fact]
    public void CommittedGraphsEqualAFreshBakeAndNothingElseLiesBesideThem()
    {
        var baked = LevelGraphBaker.BakeAll();
        Assert.Equal(LevelLayouts.SCENE_COUNT * LevelLayouts.STAGE_COUNT + LevelLayouts.BONUS_COUNT, baked.Count);
        string folder = GraphsFolder();
        // Compares byte for byte, so a bake has to give the same output on each run and machine.
        // Any change to a layout or to the baker needs the files baked again.
        foreach (var (file, bytes) in baked)
        {
            string path = Path.Combine(folder, file);
            Assert.True(File.Exists(path), $"{file} is not committed; run tools/Baker");
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes), $"{file} differs from a fresh bake; run tools/Baker");
        }
        // Each baked file was found above, so an equal count leaves no room for a stray graph.
        Assert.Equal(baked.Count, Directory.GetFiles(folder, "*.navgraph").Length);
    }

    [Fact]
    public void EveryGraphTheSettingsNameIsBaked()
    {
        var baked = new HashSet<string>();
        // The settings name graphs relative to the content folder, hence the prefix.
        foreach (var (file, _) in LevelGraphBaker.BakeAll()) baked.Add("Graphs/" + file);
        string json = File.ReadAllText(Path.Combine(Path.GetDirectoryName(GraphsFolder())!, "constants.json"));
        // A list and not a set, so a graph named twice counts twice and upsets the total below.
        var listed = new List<string>();
        Collect(JsonDocument.Parse(json).RootElement, listed);
        Assert.Equal(LevelLayouts.SCENE_COUNT * LevelLayouts.STAGE_COUNT + LevelLayouts.BONUS_COUNT, listed.Count);
        foreach (var name in listed) Assert.Contains(name, baked);

        // Walks the whole JSON tree and picks strings by their ending, so it needs no knowledge of
        // the settings' structure. Numbers, booleans and nulls fall through.
        static void Collect(JsonElement e, List<string> into)
        {
            if (e.ValueKind == JsonValueKind.String && e.GetString()!.EndsWith(".navgraph", StringComparison.Ordinal)) into.Add(e.GetString()!);
            else if (e.ValueKind == JsonValueKind.Object) foreach (var p in e.EnumerateObject()) Collect(p.Value, into);
            else if (e.ValueKind == JsonValueKind.Array) foreach (var i in e.EnumerateArray()) Collect(i, into);
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void GraphIsOneConnectedRegionOfHalfUnitNodesOnScreenFromItsStation(int number, int stage)
    {
        var layout = Layout(number);
        // Goes through Serialize and Deserialize so that the checks see the graph as it is read
        // back from bytes.
        var graph = GridGraph.Deserialize(LevelGraphBaker.Bake(layout, stage).Serialize(), "baked");
        Assert.Equal(LevelGraphBaker.GraphName(layout, stage), graph.Name);
        Assert.Equal(0.5f, graph.NodeSize);
        // A node covers 0.5 x 0.5 = 0.25 square units, so 60 nodes are about 15 square units and
        // 300 about 75.
        Assert.True(graph.WalkableCount >= (layout.IsBonus ? 300 : 60), $"{graph}");
        // If the flood fill from one node reaches them all, nobody can be walled off from the
        // rest.
        Assert.Equal(graph.WalkableCount, ReachableFromFirst(graph));

        // The portrait size matters: the sideways limits checked below depend on the
        // width-to-height ratio. The host must exist before the camera's scene objects are made.
        using var host = new HeadlessHost(new WorldOptions { Seed = 1, DisplayWidth = 540, DisplayHeight = 960 });
        var camera = StationCamera(stage, layout.IsBonus);
        var nodes = new List<Vector3>();
        graph.GetWalkableNodePositions(nodes);
        foreach (var p in nodes)
        {
            var vp = camera.WorldToViewportPoint(p);
            // Z above 0 means in front of the camera; a point behind it could otherwise project
            // into the allowed range.
            Assert.True(vp.Z > 0f && vp.X >= LevelStations.ViewMinX && vp.X <= LevelStations.ViewMaxX
                && vp.Y >= LevelStations.ViewMinY && vp.Y <= LevelStations.ViewMaxY, $"node {p} shows at {vp} from the station");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void LaterStagesAreLargerAndStageOneHasPropsToFlowAround(int number)
    {
        var layout = LevelLayouts.Scene(number);
        var g = new GridGraph[3];
        for (int s = 0; s < 3; s++) g[s] = LevelGraphBaker.Bake(layout, s);
        Assert.True(g[0].WalkableCount < g[1].WalkableCount && g[1].WalkableCount < g[2].WalkableCount,
            $"{g[0].WalkableCount}, {g[1].WalkableCount}, {g[2].WalkableCount}");
        // Starts at index 1, so the first stage is held to no number of props.
        for (int s = 1; s < 3; s++)
        {
            int holes = 0;
            foreach (var prop in layout.Props)
            {
                if (!prop.Footprint.Blocks || !layout.Stages[s].Contains(prop.X, prop.Z)) continue;
                // a blocking prop inside the area leaves a hole where it stands
                if (!g[s].TryGetNode(prop.Position, out int x, out int z)) continue; // on the outline's far edge, past the last row
                // The node nearest to a blocking prop's centre must be closed, or people would
                // walk through the prop.
                Assert.False(g[s].IsWalkable(x, z), $"{prop.Kind} at ({prop.X}, {prop.Z}) stands on a walkable node of stage {s}");
                holes++;
            }
            Assert.True(holes >= 2, $"stage {s} of scene {number} has {holes} blocking props inside");
        }
    }

    [Fact]
    public void FirstFarmStageIsTheMostCompact()
    {
        int farm = LevelGraphBaker.Bake(LevelLayouts.Scene(1), 0).WalkableCount;
        for (int n = 2; n <= LevelLayouts.SCENE_COUNT; n++) Assert.True(farm < LevelGraphBaker.Bake(LevelLayouts.Scene(n), 0).WalkableCount);
        // nine people within a few bursts' width of each other
        var g = LevelGraphBaker.Bake(LevelLayouts.Scene(1), 0);
        var nodes = new List<Vector3>();
        g.GetWalkableNodePositions(nodes);
        float span = 0f;
        // Takes the longest distance between any two walkable nodes. Comparing all pairs is
        // affordable because this stage is small.
        foreach (var a in nodes) foreach (var b in nodes) span = MathF.Max(span, Vector3.Distance(a, b));
        Assert.InRange(span, 4f, 8f);
    }

    [Fact]
    public void TurnedBoxPropsBlockAlongTheirTurn()
    {
        var layout = new LevelLayout("Scenes/Levels/Test", "test", DioramaKind.GoldenParty, true, 0, 1);
        // The area runs from -4 to 4 in x and from 4 to 12 in z, so the van stands in the middle
        // and both probes below fall inside.
        layout.Stages[0].Rect(-4f, 4f, 4f, 12f);
        layout.Prop(PropKind.Van, 0f, 8f, 90f);
        var g = LevelGraphBaker.Bake(layout, 0);
        // a van 3 long turned a quarter lies across x: blocked 1.4 to the side, free 1.4 ahead
        Assert.True(g.TryGetNode(new Vector3(1.4f, 0f, 8f), out int sx, out int sz));
        // 1.4 is just under half the van's length, 1.5. If the turn were ignored, the two results
        // would swap.
        Assert.False(g.IsWalkable(sx, sz));
        Assert.True(g.TryGetNode(new Vector3(0f, 0f, 9.4f), out int fx, out int fz));
        Assert.True(g.IsWalkable(fx, fz));
    }

    [Fact]
    public void StationsMatchTheCameraRig()
    {
        // The expected positions are rounded, so they are compared by distance with a small
        // tolerance.
        Assert.True(Vector3.Distance(new Vector3(0f, 10.15f, -7.39f), LevelStations.StationPosition(0, false)) < 0.02f);
        Assert.True(Vector3.Distance(new Vector3(0f, 13.28f, -6.12f), LevelStations.StationPosition(1, false)) < 0.02f);
        Assert.True(Vector3.Distance(new Vector3(0f, 20.0f, -4.93f), LevelStations.StationPosition(2, false)) < 0.02f);
        Assert.True(Vector3.Distance(new Vector3(0f, 15.9f, -6.93f), LevelStations.StationPosition(0, true)) < 0.03f);
    }

    /// <summary>A portrait camera at a station, as the game's rig places it.</summary>
    internal static Camera StationCamera(int stage, bool bonus)
    {
        var rig = new SceneObject("Rig");
        rig.Transform.Position = LevelStations.RigPosition;
        rig.Transform.Rotation = Platform.Mathematics.MathEx.Euler(52f, 0f, 0f);
        // As a child of the rig the station inherits its 52 degree pitch, and its offset is
        // measured along the tilted axes. The tag makes this the main camera, which the atmosphere
        // test relies on.
        var station = new SceneObject("Station", rig.Transform) { Tag = Camera.MainCameraTag };
        // Bonus arenas share one station, so the stage is ignored for them.
        station.Transform.LocalPosition = bonus ? LevelStations.BonusLocal : LevelStations.StageLocal[stage];
        var camera = station.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    /// <summary>
    /// Flood fill that counts the nodes reachable from the first walkable one. The graph must have
    /// at least one: otherwise start stays -1 and indexing fails. The caller checks the node count
    /// first.
    /// </summary>
    private static int ReachableFromFirst(GridGraph graph)
    {
        int start = -1;
        for (int i = 0; i < graph.NodeCount && start < 0; i++) if (graph.IsWalkable(i)) start = i;
        var seen = new bool[graph.NodeCount];
        var stack = new Stack<int>();
        // Room for eight neighbours, taken once outside the loop because stack memory is only
        // given back when the method returns.
        Span<int> n = stackalloc int[8];
        seen[start] = true;
        stack.Push(start);
        int count = 0;
        while (stack.Count > 0)
        {
            int node = stack.Pop();
            count++;
            int k = graph.GetNeighbours(node, n);
            // Only the first k entries belong to this node; the rest are left from earlier ones.
            // Nodes are marked when pushed, not when popped, so none enters the stack twice and
            // the count stays exact.
            for (int j = 0; j < k; j++) if (!seen[n[j]]) { seen[n[j]] = true; stack.Push(n[j]); }
        }
        return count;
    }
}
