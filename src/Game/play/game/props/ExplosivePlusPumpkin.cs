using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;

/// <summary>
/// A pumpkin whose blast is a plus of two lanes centred on it, each 1 wide, 1 high and 14 long: one along its
/// forward axis and one across it.
/// </summary>
public sealed class ExplosivePlusPumpkin : Explosive
{
    public const float LANE_LENGTH = 14f;

    private static readonly Vector3 ForwardLaneHalfExtents = new(0.5f, 0.5f, LANE_LENGTH / 2f);
    private static readonly Vector3 CrossLaneHalfExtents = new(LANE_LENGTH / 2f, 0.5f, 0.5f);

    public readonly Collider[] results1 = new Collider[15];
    public readonly Collider[] results2 = new Collider[15];

    public override void OnSpawned()
    {
        base.OnSpawned();
        Transform.Rotation = MathEx.Euler(0f, World.Current.Random.Range(0f, 360f), 0f);
    }

    public override void CheckCollisions()
    {
        var physics = World.Current.Physics;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        int n1 = physics.OverlapBox(position, ForwardLaneHalfExtents, rotation, results1, ZOMBIES_EXPLOSIVES_LAYER_MASK, true);
        int n2 = physics.OverlapBox(position, CrossLaneHalfExtents, rotation, results2, ZOMBIES_EXPLOSIVES_LAYER_MASK, true);
        // what stands at the crossing is listed twice; the second visit finds it already painted or exploded
        Array.Copy(results1, 0, scHitResults, 0, n1);
        Array.Copy(results2, 0, scHitResults, n1, n2);
        scHitCount = n1 + n2;
    }
}
