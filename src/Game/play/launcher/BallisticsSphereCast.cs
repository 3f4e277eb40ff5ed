using System.Numerics;
using Platform.Physics;

/// <summary>
/// A physics sphere sweep as the flight-path obstacle test needs it: sweeps a sphere of <paramref name="radius"/>
/// from <paramref name="origin"/> along the unit <paramref name="direction"/> over <paramref name="maxDistance"/>
/// against the colliders on the layers of <paramref name="layerMask"/>, and reports the nearest collider hit.
/// Colliders the sphere already overlaps at the origin are not hits.
/// </summary>
public delegate bool BallisticsSphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance,
    int layerMask, out Collider? hitCollider);
