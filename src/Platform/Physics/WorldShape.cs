/*
 * Holds a sphere, box or capsule as plain world-space values under one kind tag. Each factory
 * fills the fields its kind uses and derives the bounds once, so changing a field later leaves Min
 * and Max stale. For boxes, ToLocal and FromLocal undo each other as long as the axes stay
 * perpendicular and of unit length.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>A collider's shape in world space, as the geometry routines see it.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    // box: unit axes and half extents along them
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;

    // sphere and capsule radius; capsule segment from P0 to P1
    public float Radius;
    public Vector3 P0, P1;

    // world-space bounds
    public Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, P0 = center, P1 = center };
        var r = new Vector3(radius);
        s.Min = center - r;
        s.Max = center + r;
        return s;
    }

    /// <summary>
    /// The rotation must be a unit quaternion, or the axes lose their unit length.
    /// </summary>
    public static WorldShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
            P0 = center,
            P1 = center,
        };
        var h = s.HalfExtents;
        // Absolute values stop the axes' contributions from cancelling: half extents (2, 1, 1)
        // turned 90 degrees about Z give e = (1, 2, 1).
        var e = Vector3.Abs(s.AxisX) * h.X + Vector3.Abs(s.AxisY) * h.Y + Vector3.Abs(s.AxisZ) * h.Z;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, Radius = radius, P0 = p0, P1 = p1 };
        var r = new Vector3(radius);
        // The end points may come in either order, so each component is sorted before the radius
        // widens it.
        s.Min = Vector3.Min(p0, p1) - r;
        s.Max = Vector3.Max(p0, p1) + r;
        return s;
    }

    /// <summary>
    /// Any index other than 0 or 1 yields Z.
    /// </summary>
    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float Half(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    /// <summary>The point in the box's own frame (box shapes only).</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>
    /// Center is not subtracted, because a direction has no position.
    /// </summary>
    public readonly Vector3 LocalDirection(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 FromLocal(Vector3 q) => Center + AxisX * q.X + AxisY * q.Y + AxisZ * q.Z;
}
