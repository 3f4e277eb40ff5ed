using System.Numerics;

/// <summary>
/// Where the trajectory math meets the physics engine: the global gravity, the sphere sweep of the obstacle test
/// and the development line drawing. Set once at start-up; with nothing set, gravity is
/// <see cref="DEFAULT_GRAVITY"/>, no sweep ever hits and no line is drawn.
/// </summary>
public static class BallisticsPhysics
{
    /// <summary>The physics engine's default gravity vector.</summary>
    public static readonly Vector3 DEFAULT_GRAVITY = new(0f, -9.81f, 0f);

    /// <summary>Reads the physics engine's current global gravity vector.</summary>
    public static Func<Vector3>? GravitySource { get; set; }

    /// <summary>The sphere sweep of <see cref="Ballistics.CanHitTarget(Vector3, Vector3, Vector3, float, float, float, float, float, int, bool)"/>.</summary>
    public static BallisticsSphereCast? SphereCast { get; set; }

    /// <summary>Draws a blue development line from the first point to the second.</summary>
    public static Action<Vector3, Vector3>? DebugLine { get; set; }

    /// <summary>The vertical gravity g: negative when gravity points down.</summary>
    public static float GravityY => GravitySource is null ? DEFAULT_GRAVITY.Y : GravitySource().Y;
}
