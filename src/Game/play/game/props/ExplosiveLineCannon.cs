using System.Numerics;
using Platform.Core;
using Platform.Mathematics;

/// <summary>
/// A cannon that turns slowly on the spot and blasts a lane 2 wide, 2 high and 10 long that starts at it and
/// runs along its forward axis.
/// </summary>
public sealed class ExplosiveLineCannon : Explosive
{
    public const float LANE_LENGTH = 10f;

    private static readonly Vector3 LaneHalfExtents = new(1f, 1f, LANE_LENGTH / 2f);

    public bool Rotating { get; set; }

    /// <summary>Degrees per second about the cannon's own vertical axis (negative turns the other way).</summary>
    public float RotationSpeed { get; set; }

    public override void OnSpawned()
    {
        base.OnSpawned();
        var rng = World.Current.Random;
        Rotating = true;
        RotationSpeed = rng.Range(30f, 120f);
        if (rng.Value > 0.5f) RotationSpeed = -RotationSpeed;
        Transform.Rotation = MathEx.Euler(0f, rng.Range(0f, 360f), 0f);
    }

    public override void Update()
    {
        if (Rotating) Transform.Rotate(new Vector3(0f, World.Current.Time.DeltaTime * RotationSpeed, 0f));
    }

    public override void OnExplode() => Rotating = false;

    public override void CheckCollisions()
    {
        var t = Transform;
        var centre = t.Position + t.Forward * (LANE_LENGTH / 2f);
        scHitCount = World.Current.Physics.OverlapBox(centre, LaneHalfExtents, t.Rotation, scHitResults, ZOMBIES_EXPLOSIVES_LAYER_MASK, true);
    }
}
