using System.Numerics;

/// <summary>
/// Projectile formulas for a point mass thrown from a start position at an elevation angle (degrees) and a
/// launch speed (the force) under constant vertical gravity, without drag. Every operation but
/// <see cref="EquationSolve"/> has an overload that reads gravity from <see cref="BallisticsPhysics.GravityY"/>
/// and one that takes it as <c>customYGravity</c>. Nothing here allocates: the aim runs it every frame.
/// </summary>
public static class Ballistics
{
    public const float DEG_TO_RAD = 0.017453292f;
    public const float RAD_TO_DEG = 57.29578f;

    /// <summary>The obstacle sweep always uses this radius, whatever projectile size the caller passes.</summary>
    public const float OBSTACLE_SPHERE_RADIUS = 0.5f;

    // Below this length a direction has no horizontal heading.
    private const float MIN_DIRECTION_LENGTH = 0.00001f;

    // Two positions closer than this (squared) count as the same point.
    private const float SAME_POSITION_SQR = 9.9999994e-11f;

    /// <summary>Where the projectile is after <paramref name="time"/> seconds. <paramref name="dir"/> enters
    /// whole; callers pass a horizontal unit direction.</summary>
    public static Vector3 GetPositionAtTime(Vector3 startingPosition, Vector3 dir, float force, float angle, float time) =>
        GetPositionAtTime(startingPosition, dir, force, angle, time, BallisticsPhysics.GravityY);

    /// <inheritdoc cref="GetPositionAtTime(Vector3, Vector3, float, float, float)"/>
    public static Vector3 GetPositionAtTime(Vector3 startingPosition, Vector3 dir, float force, float angle, float time,
        float customYGravity)
    {
        float theta = angle * DEG_TO_RAD;
        return startingPosition
            + dir * (MathF.Cos(theta) * force * time)
            + Vector3.UnitY * (MathF.Sin(theta) * force * time + 0.5f * customYGravity * time * time);
    }

    /// <summary>The two elevation angles at which a throw of speed <paramref name="m_Force"/> passes through the
    /// target, the steeper first when gravity points down; null when the target is out of reach.</summary>
    public static (float First, float Second)? GetAngle(Vector3 startingPos, Vector3 targetPos, float m_Force) =>
        GetAngle(startingPos, targetPos, m_Force, BallisticsPhysics.GravityY);

    /// <inheritdoc cref="GetAngle(Vector3, Vector3, float)"/>
    public static (float First, float Second)? GetAngle(Vector3 startingPos, Vector3 targetPos, float m_Force,
        float customYGravity)
    {
        float sqrDistance = HorizontalSqrDistance(startingPos, targetPos);
        float distance = MathF.Sqrt(sqrDistance);
        float height = targetPos.Y - startingPos.Y;
        float sqrForce = m_Force * m_Force;

        // With u = tan(angle): g d² u² + 2 F² d u + (g d² − 2 F² h) = 0.
        var roots = EquationSolve(
            customYGravity * sqrDistance,
            2f * sqrForce * distance,
            customYGravity * sqrDistance - 2f * sqrForce * height);
        if (roots is not { } r) return null;
        return (MathF.Atan(r.First) * RAD_TO_DEG, MathF.Atan(r.Second) * RAD_TO_DEG);
    }

    /// <summary>The two roots of a x² + b x + c, (−b − √D) / 2a first; null when the discriminant is negative.</summary>
    public static (float First, float Second)? EquationSolve(float a, float b, float c)
    {
        float discriminant = b * b - 4f * a * c;
        if (discriminant < 0f) return null;
        float root = MathF.Sqrt(discriminant);
        return ((-b - root) / (2f * a), (-b + root) / (2f * a));
    }

    /// <summary>The launch speed that reaches the target at elevation <paramref name="angle"/>. Not a number when
    /// the target lies above the line through the start at that angle, infinite when it lies on it.</summary>
    public static float GetForce(Vector3 startPos, Vector3 targetPos, float angle) =>
        GetForce(startPos, targetPos, angle, BallisticsPhysics.GravityY);

    /// <inheritdoc cref="GetForce(Vector3, Vector3, float)"/>
    public static float GetForce(Vector3 startPos, Vector3 targetPos, float angle, float customYGravity)
    {
        float sqrDistance = HorizontalSqrDistance(startPos, targetPos);
        float distance = MathF.Sqrt(sqrDistance);
        float height = targetPos.Y - startPos.Y;
        float tan = MathF.Tan(angle * DEG_TO_RAD);
        float g = customYGravity;
        return MathF.Sqrt((-g * sqrDistance - g * sqrDistance * tan * tan) / (2f * distance * tan - 2f * height));
    }

    /// <summary>The elevation angle (between −90 and 90 degrees) and launch speed that reach the target after
    /// <paramref name="time"/> seconds of flight.</summary>
    public static (float Angle, float Force) GetAngleAndForceWithTime(Vector3 startPos, Vector3 targetPos, float time) =>
        GetAngleAndForceWithTime(startPos, targetPos, time, BallisticsPhysics.GravityY);

    /// <inheritdoc cref="GetAngleAndForceWithTime(Vector3, Vector3, float)"/>
    public static (float Angle, float Force) GetAngleAndForceWithTime(Vector3 startPos, Vector3 targetPos, float time,
        float customYGravity)
    {
        float horizontalSpeed = MathF.Sqrt(HorizontalSqrDistance(startPos, targetPos)) / time;
        float verticalSpeed = (targetPos.Y - startPos.Y) / time - 0.5f * customYGravity * time;
        float angle = MathF.Atan(verticalSpeed / horizontalSpeed) * RAD_TO_DEG;
        return (angle, GetForce(startPos, targetPos, angle, customYGravity));
    }

    /// <summary>Samples the flight path every <paramref name="spaceBetweenPoint"/> seconds into
    /// <paramref name="lineRenderer"/>, which ends up holding exactly the path's points (point 0 is the start).
    /// Reuse the list: it only grows when it has never held that many points. Returns the point count.</summary>
    public static int TrajectoryProjection(Vector3 startingPos, Vector3 direction, float force, float angle,
        int pointQuantity, float spaceBetweenPoint, List<Vector3> lineRenderer) =>
        TrajectoryProjection(startingPos, direction, force, angle, pointQuantity, spaceBetweenPoint,
            BallisticsPhysics.GravityY, lineRenderer);

    /// <inheritdoc cref="TrajectoryProjection(Vector3, Vector3, float, float, int, float, List{Vector3})"/>
    public static int TrajectoryProjection(Vector3 startingPos, Vector3 direction, float force, float angle,
        int pointQuantity, float spaceBetweenPoint, float customYGravity, List<Vector3> lineRenderer)
    {
        Vector3 dir = HorizontalDirection(direction);
        lineRenderer.Clear();
        if (pointQuantity <= 0) return 0;
        if (lineRenderer.Capacity < pointQuantity) lineRenderer.Capacity = pointQuantity;
        for (int k = 0; k < pointQuantity; k++)
            lineRenderer.Add(GetPositionAtTime(startingPos, dir, force, angle, k * spaceBetweenPoint, customYGravity));
        return pointQuantity;
    }

    /// <summary>Whether the flight path reaches the target without a collider on <paramref name="layer"/> other
    /// than the target itself in the way. The path is sampled every <paramref name="pointSpace"/> seconds, at
    /// most <paramref name="pointQuantity"/> times, and each step is swept with a sphere of
    /// <see cref="OBSTACLE_SPHERE_RADIUS"/>; <paramref name="projectileSize"/> is not used.</summary>
    public static bool CanHitTarget(Vector3 startPos, Vector3 direction, Vector3 targetPos, float angle, float force,
        float pointQuantity, float pointSpace, float projectileSize, int layer, bool gizmoDebugOn) =>
        CanHitTarget(startPos, direction, targetPos, angle, force, pointQuantity, pointSpace, projectileSize,
            BallisticsPhysics.GravityY, layer, gizmoDebugOn);

    /// <inheritdoc cref="CanHitTarget(Vector3, Vector3, Vector3, float, float, float, float, float, int, bool)"/>
    public static bool CanHitTarget(Vector3 startPos, Vector3 direction, Vector3 targetPos, float angle, float force,
        float pointQuantity, float pointSpace, float projectileSize, float customYGravity, int layer, bool gizmoDebugOn)
    {
        Vector3 dir = HorizontalDirection(direction);
        if (pointQuantity <= 0f) return true;

        var queries = BallisticsPhysics.Queries;
        Vector3 prev = startPos;
        float t = 0f;
        for (int k = 0; k < pointQuantity; k++)
        {
            Vector3 p = GetPositionAtTime(startPos, dir, force, angle, t, customYGravity);
            if (Vector3.Distance(prev, targetPos) <= Vector3.Distance(prev, p)) return true;
            if (gizmoDebugOn) queries?.DebugLine(prev, p);

            Vector3 step = p - prev;
            float stepLength = step.Length();
            // A sweep of no length finds nothing (overlaps at the origin are not hits), so it is not issued.
            if (queries != null && stepLength > 0f
                && queries.SphereCast(prev, OBSTACLE_SPHERE_RADIUS, step / stepLength, stepLength, layer, out var hit)
                && hit != null && !hit.SceneObject.IsDestroyed
                && !(Vector3.DistanceSquared(hit.SceneObject.Transform.Position, targetPos) < SAME_POSITION_SQR))
                return false;

            t += pointSpace;
            prev = p;
        }
        return true;
    }

    private static float HorizontalSqrDistance(Vector3 from, Vector3 to)
    {
        float dx = to.X - from.X;
        float dz = to.Z - from.Z;
        return dx * dx + dz * dz;
    }

    private static Vector3 HorizontalDirection(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        float length = flat.Length();
        return length > MIN_DIRECTION_LENGTH ? flat / length : Vector3.Zero;
    }
}
