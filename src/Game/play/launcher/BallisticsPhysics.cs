using System.Numerics;

/// <summary>
/// Where the trajectory math meets the physics engine: the global gravity, the sphere sweep of the obstacle test
/// and the development line drawing, all asked of the run's <see cref="GameRun.Queries"/>. Outside a world, gravity
/// is <see cref="DEFAULT_GRAVITY"/>, no sweep ever hits and no line is drawn.
/// </summary>
public static class BallisticsPhysics
{
    /// <summary>The physics engine's default gravity vector.</summary>
    public static readonly Vector3 DEFAULT_GRAVITY = new(0f, -9.81f, 0f);

    /// <summary>The current run's answers of its world (null outside a world).</summary>
    public static IWorldQueries? Queries => GameRun.HasCurrent ? GameRun.Current.Queries : null;

    /// <summary>The vertical gravity g: negative when gravity points down.</summary>
    public static float GravityY => Queries is { } q ? q.Gravity.Y : DEFAULT_GRAVITY.Y;
}
