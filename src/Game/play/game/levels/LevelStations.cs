using System.Numerics;
using Platform.Mathematics;

/// <summary>
/// Where the game camera looks at a diorama from: its rig at (0, 9.5, -7) pitched 52° down, and one station
/// (a child of the rig) per stage, plus the bonus arenas' station. The walkable areas are made to fit these views.
/// </summary>
public static class LevelStations
{
    public static readonly Vector3 RigPosition = new(0f, 9.5f, -7f);
    public const float RigPitch = 52f;
    public const float FieldOfView = 60f;
    public const float PortraitAspect = 540f / 960f;

    /// <summary>Stage stations in the rig's own space: each steps back and up.</summary>
    public static readonly Vector3[] StageLocal = { new(0f, 0.09f, -0.75f), new(0f, 3.02f, -2.44f), new(0f, 8.1f, -7f) };

    public static readonly Vector3 BonusLocal = new(0f, 4f, -5f);

    /// <summary>The part of the screen the crowd must stay in: clear of the HUD at the top and the launcher below.</summary>
    public const float ViewMinX = 0.06f, ViewMaxX = 0.94f, ViewMinY = 0.3f, ViewMaxY = 0.86f;

    public static Quaternion RigRotation => MathEx.Euler(RigPitch, 0f, 0f);

    public static Vector3 LocalToWorld(Vector3 local) => RigPosition + Vector3.Transform(local, RigRotation);

    /// <summary>World position of the station of a stage (0..2), or of the bonus station.</summary>
    public static Vector3 StationPosition(int stage, bool bonus) => LocalToWorld(bonus ? BonusLocal : StageLocal[stage]);

    /// <summary>
    /// Viewport point (0..1, origin bottom-left) of a world point seen from a station with the portrait camera;
    /// the same perspective as the engine's camera, for tools that run without a world.
    /// </summary>
    public static Vector2 Viewport(Vector3 station, Vector3 world)
    {
        var v = Vector3.Transform(world - station, Quaternion.Inverse(RigRotation));
        float t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float z = MathF.Max(v.Z, 1e-4f);
        return new Vector2(v.X / (z * t * PortraitAspect) * 0.5f + 0.5f, v.Y / (z * t) * 0.5f + 0.5f);
    }
}
