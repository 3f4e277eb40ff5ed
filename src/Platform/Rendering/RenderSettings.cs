namespace Platform.Rendering;

/// <summary>Scene-wide look: ambient light, fog and the sky colours behind everything.</summary>
public sealed class RenderSettings
{
    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);

    /// <summary>Distance from the camera where linear fog begins and where it is full.</summary>
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 80f;

    /// <summary>Sky colour at the top of the screen; a camera's clear colour is used when no sky is set.</summary>
    public Color SkyTopColor { get; set; } = new(0.45f, 0.7f, 0.95f);
    public Color SkyBottomColor { get; set; } = new(0.8f, 0.9f, 1f);

    /// <summary>Draws the vertical sky gradient instead of the camera clear colour.</summary>
    public bool SkyEnabled { get; set; }
}
