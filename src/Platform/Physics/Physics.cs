/*
 * Forwards queries, gravity and layer collision settings to the physics scene of the world that is
 * current when the call is made, and holds no state itself. Casts leave out the "Ignore Raycast"
 * layer by default, while overlaps start from every layer. The default arguments repeat those of
 * `PhysicsWorld`, so change both together or the same call will give different results through
 * each route.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>Game-facing access to the current world's <see cref="PhysicsWorld"/>: gravity, casts and overlaps.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up again on every access, so two calls in a row reach different scenes if the current
    /// world changes between them. The `Core.` prefix is needed because plain `World` here means
    /// this property.
    /// </summary>
    private static PhysicsWorld World => Core.World.Current.Physics;

    /// <summary>Global gravity, (0, -9.81, 0) unless changed.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        // Changes the current world only, from its next step on: with dt 0.02, gravity of -9.81
        // adds -0.1962 to the Y velocity of each non-kinematic body that uses gravity.
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool includeTriggers = true)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool includeTriggers = true)
        => World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllLayers, bool includeTriggers = true)
        => World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[] results, int layerMask = Layers.AllLayers, bool includeTriggers = true)
        => World.OverlapBox(center, halfExtents, orientation, results, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapCapsule"/>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = Layers.AllLayers, bool includeTriggers = true)
        => World.OverlapCapsule(point0, point1, radius, results, layerMask, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.SetLayerCollision"/>
    public static void SetLayerCollision(int a, int b, bool collide) => World.SetLayerCollision(a, b, collide);

    /// <inheritdoc cref="PhysicsWorld.GetLayerCollision"/>
    public static bool GetLayerCollision(int a, int b) => World.GetLayerCollision(a, b);
}
