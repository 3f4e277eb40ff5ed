namespace Platform.Core;

/// <summary>Settings a host gives the world it creates.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public float FixedDeltaTime { get; init; } = 0.02f;
    public string? LanguageOverride { get; init; }
    public int DisplayWidth { get; init; } = 540;
    public int DisplayHeight { get; init; } = 960;
    /// <summary>The display's resolution (the monitor); by default the display size.</summary>
    public int? MonitorWidth { get; init; }
    public int? MonitorHeight { get; init; }
    public bool DevelopmentBuild { get; init; }
    public bool Headless { get; init; } = true;

    /// <summary>Local date-time source; null uses the machine clock.</summary>
    public Func<DateTime>? Clock { get; init; }

    /// <summary>Environment lookups (language detection); null reads the process environment.</summary>
    public Func<string, string?>? Environment { get; init; }
}
