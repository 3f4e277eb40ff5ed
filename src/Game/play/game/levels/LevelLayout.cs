/// <summary>
/// One diorama as data: its scene name, its stages' walkable outlines (one for a bonus arena) and its props.
/// Both the scene builder and the graph baker read it, so what the camera shows matches the graphs.
/// </summary>
public sealed class LevelLayout
{
    private readonly List<LevelProp> props = new();

    public LevelLayout(string sceneName, string title, DioramaKind kind, bool bonus, int number, int stageCount)
    {
        SceneName = sceneName;
        Title = title;
        Kind = kind;
        IsBonus = bonus;
        Number = number;
        Stages = new StageArea[stageCount];
        for (int i = 0; i < stageCount; i++) Stages[i] = new StageArea();
    }

    /// <summary>"Scenes/Levels/N" or "Scenes/Levels/BonusN".</summary>
    public string SceneName { get; }

    public string Title { get; }

    /// <summary>The diorama this layout belongs to; it chooses the builder.</summary>
    public DioramaKind Kind { get; }

    public bool IsBonus { get; }

    /// <summary>The scene number 1..7, or the bonus arena 0..3.</summary>
    public int Number { get; }

    public StageArea[] Stages { get; }

    public IReadOnlyList<LevelProp> Props => props;

    /// <summary>Half width of the ground slab (x) and its near and far edges (z).</summary>
    public float GroundHalfWidth { get; set; } = 16f;
    public float GroundNear { get; set; } = -9f;
    public float GroundFar { get; set; } = 40f;

    public LevelLayout Prop(PropKind kind, float x, float z, float yaw = 0f, float scale = 1f)
    {
        props.Add(new LevelProp(kind, x, z, yaw, scale));
        return this;
    }

    /// <summary>A straight run of props from (x0, z0) to (x1, z1), <paramref name="count"/> of them, turned along the run.</summary>
    public LevelLayout Row(PropKind kind, float x0, float z0, float x1, float z1, int count, float scale = 1f)
    {
        float yaw = MathF.Atan2(x1 - x0, z1 - z0) * 180f / MathF.PI - 90f;
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            Prop(kind, x0 + (x1 - x0) * t, z0 + (z1 - z0) * t, yaw, scale);
        }
        return this;
    }

    /// <summary>
    /// A loose band of props between two x values and two z values, placed on a jittered grid from a fixed seed
    /// (the same every build), with sizes varying by ±20%.
    /// </summary>
    public LevelLayout Scatter(PropKind kind, float minX, float maxX, float minZ, float maxZ, float spacing, int seed, float scale = 1f)
    {
        uint state = (uint)seed * 2654435761u + 1u;
        for (float z = minZ; z <= maxZ + 1e-3f; z += spacing)
            for (float x = minX; x <= maxX + 1e-3f; x += spacing)
            {
                float jx = (Next(ref state) - 0.5f) * spacing * 0.7f;
                float jz = (Next(ref state) - 0.5f) * spacing * 0.7f;
                float yaw = Next(ref state) * 360f;
                float s = scale * (0.8f + 0.4f * Next(ref state));
                Prop(kind, x + jx, z + jz, yaw, s);
            }
        return this;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
