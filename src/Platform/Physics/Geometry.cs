/*
 * Measures signed distances between world-space spheres, capsules and boxes, and finds where a ray
 * or moving sphere first meets one. Distance picks a routine by the two shape kinds and reduces
 * round shapes to the nearest point on their centre or axis, leaving only box against box to a
 * separating-axis test. Cast first asks Distance whether the probe already touches the target,
 * then grows the target by the probe radius and runs a plain ray test against it. The ray routines
 * rely on that first check and on a unit direction, since they return travel along the ray as a
 * distance. Nothing is stored between calls.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Exact distance, overlap and cast routines between world shapes. Signed distances are negative when the
/// shapes overlap; normals point from the second shape towards the first.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with lengths in some places and with squared lengths in others: in
    /// ClosestSegmentSegment a squared length of 1e-6 means segments up to about 0.001 long are
    /// treated as points.
    /// </summary>
    private const float Epsilon = 1e-6f;
    /// <summary>
    /// This ratio g satisfies g * g = 1 - g, which lets each step of the search in DeepestOnSegment
    /// reuse one of its two earlier samples.
    /// </summary>
    private const float GoldenRatio = 0.618034f;
    /// <summary>
    /// Each step keeps 0.618 of the interval, so 40 steps shrink it to about 4e-9 of the segment,
    /// finer than a float resolves near 1.
    /// </summary>
    private const int SegmentSearchIterations = 40;

    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// Boxes that merely touch count as overlapping, and margin is the gap still accepted on each
    /// axis: with a.Max.X = 1, b.Min.X = 1.05 and margin 0.1 the X test passes.
    /// </summary>
    public static bool BoundsOverlap(in WorldShape a, in WorldShape b, float margin)
    {
        return a.Min.X <= b.Max.X + margin && b.Min.X <= a.Max.X + margin
            && a.Min.Y <= b.Max.Y + margin && b.Min.Y <= a.Max.Y + margin
            && a.Min.Z <= b.Max.Z + margin && b.Min.Z <= a.Max.Z + margin;
    }

    /// <summary>Slab test of a ray segment [0, maxDistance] against an axis-aligned box.</summary>
    public static bool RayHitsBounds(Vector3 origin, Vector3 dir, float maxDistance, Vector3 min, Vector3 max)
    {
        // The interval starts as the ray segment itself, so a box behind the origin or past
        // maxDistance empties it, while an origin inside the box passes.
        float tmin = 0f, tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(origin, i), d = Get(dir, i), lo = Get(min, i), hi = Get(max, i);
            // A ray parallel to this slab never crosses its planes, so only the origin's position
            // matters; dividing by a near-zero d could give infinities or NaN.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            // A negative direction meets the high plane first. From 5 with direction -1 and slab 0
            // to 2, t1 = 5 and t2 = 3, swapped to enter at 3 and leave at 5.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length gives t = 0 and so returns a, avoiding a division by zero;
        // otherwise the clamp keeps the result between the two ends.
        t = len2 < Epsilon * Epsilon ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Degenerate segments are handled first because the general solution divides by both
        // squared lengths.
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator approaches zero for parallel segments, where many pairs are
                // equally close; s = 0 picks one and t is then solved for it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end. For
                // (0,0,0)-(4,0,0) and (1,0,1)-(3,0,3), s = 0 gives t = -0.5; t becomes 0 and s
                // becomes 0.25, giving (1,0,0) and (1,0,1).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Signed distance from a point to a box, the closest surface point and the outward normal there.</summary>
    public static float BoxPoint(in WorldShape box, Vector3 p, out Vector3 surface, out Vector3 normal)
    {
        var q = box.ToLocal(p);
        var h = box.HalfExtents;
        var clamped = Vector3.Clamp(q, -h, h);
        // Clamp leaves coordinates within the extents unchanged, so exact inequality means the
        // point is outside. A point exactly on a face goes to the inside branch and gets distance
        // 0.
        if (clamped != q)
        {
            surface = box.FromLocal(clamped);
            var diff = p - surface;
            float len = diff.Length();
            // Too short a difference has no dependable direction, so the box's Y axis stands in
            // and the normal stays usable.
            normal = len > Epsilon ? diff / len : box.AxisY;
            return len;
        }
        // inside: leave through the nearest face
        int axis = 0;
        float best = float.MaxValue;
        // The smallest gap to a face is the shortest way out. With half extents (1,2,3) and local
        // point (0.5,0,-2.8) the gaps are 0.5, 2 and 0.2, so it leaves through -Z at distance
        // -0.2. Equal gaps keep the earlier axis.
        for (int i = 0; i < 3; i++)
        {
            float gap = Get(h, i) - MathF.Abs(Get(q, i));
            if (gap < best)
            {
                best = gap;
                axis = i;
            }
        }
        float sign = Get(q, axis) >= 0f ? 1f : -1f;
        normal = box.Axis(axis) * sign;
        surface = p + normal * best;
        return -best;
    }

    /// <summary>Signed distance between two shapes; <paramref name="normal"/> points from b towards a and
    /// <paramref name="point"/> lies midway between the two surfaces.</summary>
    public static float Distance(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereSphere(a.Center, a.Radius, b.Center, b.Radius, out normal, out point);
                    case ShapeKind.Capsule:
                        // Once the axis point nearest to the sphere centre is known, the capsule
                        // acts as a sphere placed there.
                        return SphereSphere(a.Center, a.Radius, ClosestOnSegment(a.Center, b.P0, b.P1, out _), b.Radius, out normal, out point);
                    default: return SphereBox(a.Center, a.Radius, b, out normal, out point);
                }
            case ShapeKind.Capsule:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere:
                        return SphereSphere(ClosestOnSegment(b.Center, a.P0, a.P1, out _), a.Radius, b.Center, b.Radius, out normal, out point);
                    case ShapeKind.Capsule:
                        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
                        return SphereSphere(c1, a.Radius, c2, b.Radius, out normal, out point);
                    default:
                        // The axis point nearest to a box depends on which box feature is closest,
                        // so it is searched for instead of solved directly.
                        return SphereBox(DeepestOnSegment(b, a.P0, a.P1), a.Radius, b, out normal, out point);
                }
            default:
                if (b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out point);
                // Box against a round shape is answered with the arguments swapped, which recurses
                // only once. The midpoint is the same either way, but the normal must be negated
                // to keep pointing from b to a.
                float d = Distance(b, a, out var n, out point);
                normal = -n;
                return d;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return s.FromLocal(Vector3.Clamp(s.ToLocal(p), -s.HalfExtents, s.HalfExtents));
            default:
                // Spheres take this path too, so it relies on P0 and P1 being set for them; equal
                // ends make the closest segment point that end.
                var q = ClosestOnSegment(p, s.P0, s.P1, out _);
                var d = p - q;
                float len = d.Length();
                return len <= s.Radius ? p : q + d * (s.Radius / len);
        }
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> (0 for a ray) from <paramref name="origin"/> along the unit
    /// direction. Shapes that the sphere already touches at the start are not hit.
    /// </summary>
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 dir, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var probe = WorldShape.Sphere(origin, radius);
        // The ray routines below look for an entry from outside, so a start that touches or
        // overlaps is turned away here, with distance 0 and a default normal.
        if (Distance(probe, s, out _, out _) <= 0f) return false;

        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                // Sweeping a sphere against a shape equals moving its centre against that shape
                // grown by the sphere's radius.
                hit = RaySphere(origin, dir, s.Center, s.Radius + radius, out distance, out normal);
                break;
            case ShapeKind.Capsule:
                hit = RayCapsule(origin, dir, s.P0, s.P1, s.Radius + radius, out distance, out normal);
                break;
            default:
                hit = radius <= 0f ? RayBox(s, origin, dir, s.HalfExtents, out distance, out normal) : RayRoundedBox(s, origin, dir, radius, out distance, out normal);
                break;
        }
        // The outputs may already hold a hit beyond maxDistance when this returns false, so
        // callers should read them only on true.
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// Also serves capsules through their nearest axis points. Coinciding centres give no
    /// direction, so the normal falls back to +Y.
    /// </summary>
    private static float SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, out Vector3 normal, out Vector3 point)
    {
        var d = ca - cb;
        float len = d.Length();
        normal = len > Epsilon ? d / len : Vector3.UnitY;
        float dist = len - ra - rb;
        // Starts at b's surface and goes half the gap: with radii 1 and 2 and centres 4 apart,
        // dist is 1 and the point lies 2.5 from cb, between surfaces at 2 and 3.
        point = cb + normal * (rb + dist * 0.5f);
        return dist;
    }

    private static float SphereBox(Vector3 c, float r, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        float d = BoxPoint(box, c, out var surface, out normal) - r;
        // The signed gap runs from the box surface along the normal, so half of it is the middle;
        // when overlapping, d is negative and the point moves into the box.
        point = surface + normal * (d * 0.5f);
        return d;
    }

    /// <summary>The point of a segment deepest inside (or nearest to) a box. Signed distance to a convex shape is
    /// convex along a line, so a golden-section search finds its minimum.</summary>
    private static Vector3 DeepestOnSegment(in WorldShape box, Vector3 p0, Vector3 p1)
    {
        if ((p1 - p0).LengthSquared() < Epsilon * Epsilon) return p0;
        float lo = 0f, hi = 1f;
        float c = hi - GoldenRatio * (hi - lo), d = lo + GoldenRatio * (hi - lo);
        float fc = BoxPoint(box, Vector3.Lerp(p0, p1, c), out _, out _);
        float fd = BoxPoint(box, Vector3.Lerp(p0, p1, d), out _, out _);
        for (int i = 0; i < SegmentSearchIterations; i++)
        {
            // The minimum lies in the part next to the lower sample, so the other end is cut off
            // and the surviving sample reused. From 0.382 and 0.618, keeping the lower part makes
            // 0.382 the new d and only 0.236 needs measuring.
            if (fc < fd)
            {
                hi = d;
                d = c;
                fd = fc;
                c = hi - GoldenRatio * (hi - lo);
                fc = BoxPoint(box, Vector3.Lerp(p0, p1, c), out _, out _);
            }
            else
            {
                lo = c;
                c = d;
                fc = fd;
                d = lo + GoldenRatio * (hi - lo);
                fd = BoxPoint(box, Vector3.Lerp(p0, p1, d), out _, out _);
            }
        }
        float t = (lo + hi) * 0.5f;
        float best = BoxPoint(box, Vector3.Lerp(p0, p1, t), out _, out _);
        // The search samples only interior points, so an end that is strictly deeper has to be
        // checked separately.
        if (BoxPoint(box, p0, out _, out _) < best) return p0;
        if (BoxPoint(box, p1, out _, out _) < best) return p1;
        return Vector3.Lerp(p0, p1, t);
    }

    /// <summary>Separating-axis test between two oriented boxes. The result is the largest separation found over
    /// the 15 axes: positive when apart, minus the penetration depth when overlapping.</summary>
    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        var between = a.Center - b.Center;
        float best = float.NegativeInfinity;
        normal = Vector3.UnitY;
        // Axes 0-2 are a's faces, 3-5 are b's faces and 6-14 the cross products of their edges; k
        // = 10 gives a's axis 1 crossed with b's axis 1.
        for (int k = 0; k < 15; k++)
        {
            Vector3 axis;
            bool edge = k >= 6;
            if (k < 3) axis = a.Axis(k);
            else if (k < 6) axis = b.Axis(k - 3);
            else axis = Vector3.Cross(a.Axis((k - 6) / 3), b.Axis((k - 6) % 3));
            float len2 = axis.LengthSquared();
            // Parallel edges have a cross product near zero, which gives no direction to test and
            // would blow up when normalized.
            if (len2 < 1e-8f) continue;
            // Separations are compared across axes, so each must be measured along a unit axis to
            // be in world units.
            if (edge) axis /= MathF.Sqrt(len2);
            float ra = Project(a, axis), rb = Project(b, axis);
            float along = Vector3.Dot(between, axis);
            float sep = MathF.Abs(along) - ra - rb;
            // prefer face axes: edge axes win only when clearly better
            if (edge ? sep > best + 1e-4f : sep > best)
            {
                best = sep;
                // Flipped when needed so the normal runs from b towards a, as callers of Distance
                // expect.
                normal = along >= 0f ? axis : -axis;
            }
        }
        // the vertex of a that reaches deepest into b
        var v = a.Center;
        for (int i = 0; i < 3; i++)
        {
            var ax = a.Axis(i);
            // The normal points away from b, so each step goes against it to reach the corner
            // nearest b. A dot product of exactly 0 takes the positive side, so a flat face
            // contact still yields a single corner.
            v += ax * (Vector3.Dot(ax, normal) > 0f ? -a.Half(i) : a.Half(i));
        }
        point = v - normal * (best * 0.5f);
        return best;
    }

    /// <summary>
    /// Half the width of the box's shadow on a unit axis. Half extents (1,2,3) seen along the
    /// diagonal of its X and Y axes give 0.707 * 1 + 0.707 * 2, about 2.12.
    /// </summary>
    private static float Project(in WorldShape box, Vector3 axis)
    {
        return MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X
            + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y
            + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // A start inside or on the sphere, or a ray heading away from its centre, is no hit.
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The unit direction makes the quadratic's leading factor 1. From 5 units away straight at
        // a radius of 1, b = -5 and cc = 24, so disc = 1 and t = 4.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        // A zero radius has no surface direction and would divide by zero, so the normal faces
        // back along the ray.
        normal = r > 0f ? (o + d * t - c) / r : -d;
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        var ab = p1 - p0;
        float len = ab.Length();
        if (len > Epsilon)
        {
            var n = ab / len;
            var m = o - p0;
            // Removing the parts along the axis turns the side wall into a circle test in the
            // plane across it.
            var dp = d - n * Vector3.Dot(d, n);
            var mp = m - n * Vector3.Dot(m, n);
            float a = dp.LengthSquared();
            // A ray parallel to the axis cannot enter through the side wall, leaving the end
            // spheres to decide.
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mp, dp);
                float c = mp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    if (tc >= 0f)
                    {
                        var hit = o + d * tc;
                        float s = Vector3.Dot(hit - p0, n);
                        // The quadratic describes an endless cylinder, so a hit counts only
                        // between the two end points; beyond them the end spheres take over.
                        if (s >= 0f && s <= len)
                        {
                            t = tc;
                            normal = (hit - (p0 + n * s)) / r;
                        }
                    }
                }
            }
        }
        if (RaySphere(o, d, p0, r, out float t0, out var n0) && t0 < t)
        {
            t = t0;
            normal = n0;
        }
        // For a capsule of almost no length both end spheres coincide, so the second test is
        // skipped.
        if (len > Epsilon && RaySphere(o, d, p1, r, out float t1, out var n1) && t1 < t)
        {
            t = t1;
            normal = n1;
        }
        return !float.IsPositiveInfinity(t);
    }

    private static bool RayBox(in WorldShape box, Vector3 o, Vector3 d, Vector3 half, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var lo = box.ToLocal(o);
        // The entry distance found in box space is returned unchanged, which holds because the
        // change of frame is expected to keep lengths.
        var ld = box.LocalDirection(d);
        // Unlike RayHitsBounds this starts unbounded, so a box around or behind the origin shows
        // up as a negative tmin and is rejected after the loop.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), hi = Get(half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                // The ray enters through the face that looks back at it: moving towards + means
                // the - face. With half extent 1, start -4 and direction 1, it enters at 3 with
                // the normal pointing to -.
                sign = di > 0f ? -1f : 1f;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // No axis is chosen when the direction is zero on all three, so there is no entry face to
        // report.
        if (axis < 0 || tmin < 0f) return false;
        t = tmin;
        normal = box.Axis(axis) * sign;
        return true;
    }

    /// <summary>Ray against a box grown by <paramref name="r"/> with rounded edges: the union of the box grown
    /// along each axis alone and the twelve edge capsules.</summary>
    private static bool RayRoundedBox(in WorldShape box, Vector3 o, Vector3 d, float r, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        var h = box.HalfExtents;
        for (int i = 0; i < 3; i++)
        {
            // Growing one axis at a time covers the flat faces without square corners. Growing a
            // box of half extent 1 by 1 on all axes would reach (2,2,2), about 1.73 from the true
            // corner instead of 1.
            var grown = h + new Vector3(i == 0 ? r : 0f, i == 1 ? r : 0f, i == 2 ? r : 0f);
            if (RayBox(box, o, d, grown, out float ti, out var ni) && ti < t)
            {
                t = ti;
                normal = ni;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3, k = (i + 2) % 3;
            var along = box.Axis(i) * box.Half(i);
            for (int corner = 0; corner < 4; corner++)
            {
                // The two bits of corner choose the signs on the other two axes, giving four
                // parallel edges per axis and twelve in all; the capsule ends also round off the
                // box's corners.
                float sj = (corner & 1) == 0 ? -1f : 1f, sk = (corner & 2) == 0 ? -1f : 1f;
                var mid = box.Center + box.Axis(j) * (sj * box.Half(j)) + box.Axis(k) * (sk * box.Half(k));
                // The start lies outside every piece, so the earliest entry into any of them is
                // the entry into the whole rounded box.
                if (RayCapsule(o, d, mid - along, mid + along, r, out float ti, out var ni) && ti < t)
                {
                    t = ti;
                    normal = ni;
                }
            }
        }
        return !float.IsPositiveInfinity(t);
    }
}
