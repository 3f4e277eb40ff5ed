using Platform.Core;

/// <summary>A barrel whose blast is a sphere of radius 3 around it.</summary>
public sealed class ExplosiveBarrel : Explosive
{
    public const float BLAST_RADIUS = 3f;

    public override void CheckCollisions()
    {
        scHitCount = World.Current.Physics.OverlapSphere(Transform.Position, BLAST_RADIUS, scHitResults, ZOMBIES_EXPLOSIVES_LAYER_MASK, true);
    }
}
