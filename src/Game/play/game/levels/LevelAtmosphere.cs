using Platform.Rendering;
using Platform.Scenes;

/// <summary>
/// The sky, clear colour, ambient light and fog of a diorama. Applied when the scene comes up, and again whenever
/// another camera becomes the main one (the game camera may be created after the level scene).
/// </summary>
public sealed class LevelAtmosphere : Component
{
    private Camera? appliedTo;

    public Color SkyTop { get; set; } = new(0.45f, 0.7f, 0.95f);
    public Color SkyBottom { get; set; } = new(0.8f, 0.9f, 1f);
    public Color Ambient { get; set; } = new(0.45f, 0.45f, 0.5f);
    public Color Fog { get; set; } = new(0.8f, 0.9f, 1f);
    public float FogStart { get; set; } = 28f;
    public float FogEnd { get; set; } = 75f;

    public override void OnEnable()
    {
        appliedTo = null;
        Apply();
    }

    public override void LateUpdate()
    {
        if (Camera.Main != appliedTo) Apply();
    }

    /// <summary>Writes the look into the render settings and the main camera's clear colour.</summary>
    public void Apply()
    {
        var s = Platform.Core.World.Current.Rendering.Settings;
        s.SkyEnabled = true;
        s.SkyTopColor = SkyTop;
        s.SkyBottomColor = SkyBottom;
        s.AmbientColor = Ambient;
        s.FogEnabled = true;
        s.FogColor = Fog;
        s.FogStart = FogStart;
        s.FogEnd = FogEnd;
        appliedTo = Camera.Main;
        if (appliedTo != null) appliedTo.ClearColor = SkyBottom;
    }
}
