using System.Numerics;
using Platform.Navigation;

/// <summary>
/// Turns the level layouts into navigation graphs: a grid of 0.5-unit nodes over each stage's outline, less the
/// nodes that the stage's camera would show under the HUD or the launcher, less the nodes under blocking props,
/// keeping the largest connected region (people spawn on any walkable node and must be able to reach the others).
/// The bake depends on nothing but the layouts, so it gives the same bytes every time.
/// </summary>
public static class LevelGraphBaker
{
    public const float NODE_SIZE = 0.5f;

    /// <summary>Extra clearance around blocking props, about a person's shoulder.</summary>
    public const float PROP_MARGIN = 0.15f;

    /// <summary>The baker keeps a little inside the screen bounds so that rounding never puts a node outside them.</summary>
    private const float VIEW_INSET = 0.01f;

    public static string GraphName(LevelLayout layout, int stage) =>
        layout.IsBonus ? $"Scenes/Levels/Bonus{layout.Number}" : $"Scenes/Levels/{layout.Number} stage {stage}";

    /// <summary>File name under content/Graphs/.</summary>
    public static string FileName(LevelLayout layout, int stage) =>
        layout.IsBonus ? $"bonus{layout.Number}.navgraph" : $"level{layout.Number}_stage{stage}.navgraph";

    /// <summary>Every graph of the game: (file name under content/Graphs/, bytes), levels 1..7 by stage, then the bonus arenas.</summary>
    public static List<(string File, byte[] Bytes)> BakeAll()
    {
        var result = new List<(string, byte[])>();
        for (int n = 1; n <= LevelLayouts.SCENE_COUNT; n++)
        {
            var layout = LevelLayouts.Scene(n);
            for (int s = 0; s < layout.Stages.Length; s++) result.Add((FileName(layout, s), Bake(layout, s).Serialize()));
        }
        for (int b = 0; b < LevelLayouts.BONUS_COUNT; b++)
        {
            var layout = LevelLayouts.Bonus(b);
            result.Add((FileName(layout, 0), Bake(layout, 0).Serialize()));
        }
        return result;
    }

    public static GridGraph Bake(LevelLayout layout, int stage)
    {
        var area = layout.Stages[stage];
        float minX = MathF.Floor(area.MinX / NODE_SIZE) * NODE_SIZE, maxX = MathF.Ceiling(area.MaxX / NODE_SIZE) * NODE_SIZE;
        float minZ = MathF.Floor(area.MinZ / NODE_SIZE) * NODE_SIZE, maxZ = MathF.Ceiling(area.MaxZ / NODE_SIZE) * NODE_SIZE;
        int width = Math.Max(1, (int)MathF.Round((maxX - minX) / NODE_SIZE));
        int depth = Math.Max(1, (int)MathF.Round((maxZ - minZ) / NODE_SIZE));
        var origin = new Vector3(minX + NODE_SIZE * 0.5f, 0f, minZ + NODE_SIZE * 0.5f);
        var graph = GridGraph.Create(GraphName(layout, stage), origin, NODE_SIZE, width, depth);
        var station = LevelStations.StationPosition(stage, layout.IsBonus);

        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                var p = graph.GetNodePosition(x, z);
                var vp = LevelStations.Viewport(station, p);
                bool onScreen = vp.X >= LevelStations.ViewMinX + VIEW_INSET && vp.X <= LevelStations.ViewMaxX - VIEW_INSET
                    && vp.Y >= LevelStations.ViewMinY + VIEW_INSET && vp.Y <= LevelStations.ViewMaxY - VIEW_INSET;
                graph.SetWalkable(x, z, onScreen && area.Contains(p.X, p.Z));
            }

        for (int i = 0; i < layout.Props.Count; i++)
        {
            var prop = layout.Props[i];
            var f = prop.Footprint;
            if (!f.Blocks) continue;
            if (f.Radius > 0f) graph.MarkBlocked(prop.Position, f.Radius + PROP_MARGIN);
            else graph.MarkBlocked(prop.Position, new Vector3(f.HalfX + PROP_MARGIN, 0f, f.HalfZ + PROP_MARGIN), prop.Yaw);
            // a thin pole may fall between node centres; nobody walks through it all the same
            if (graph.TryGetNode(prop.Position, out int px, out int pz)) graph.SetWalkable(px, pz, false);
        }

        KeepLargestRegion(graph);
        return graph;
    }

    /// <summary>Labels the connected regions (along the graph's own links) and blocks every node outside the largest one.</summary>
    private static void KeepLargestRegion(GridGraph graph)
    {
        var region = new int[graph.NodeCount];
        Array.Fill(region, -1);
        var stack = new Stack<int>();
        Span<int> neighbours = stackalloc int[8];
        int regions = 0, best = -1, bestSize = 0;
        for (int start = 0; start < graph.NodeCount; start++)
        {
            if (region[start] >= 0 || !graph.IsWalkable(start)) continue;
            int size = 0;
            region[start] = regions;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int node = stack.Pop();
                size++;
                int n = graph.GetNeighbours(node, neighbours);
                for (int k = 0; k < n; k++)
                {
                    if (region[neighbours[k]] >= 0) continue;
                    region[neighbours[k]] = regions;
                    stack.Push(neighbours[k]);
                }
            }
            if (size > bestSize) { bestSize = size; best = regions; }
            regions++;
        }
        for (int i = 0; i < graph.NodeCount; i++)
        {
            if (region[i] >= 0 && region[i] != best)
            {
                graph.GetCoordinates(i, out int x, out int z);
                graph.SetWalkable(x, z, false);
            }
        }
    }
}
