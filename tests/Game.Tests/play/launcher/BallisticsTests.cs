/*
 * Checks the `Ballistics` methods for drag-free throws in three ways: against figures worked out
 * by hand, against each other, and against `FlyOver`, which flies the same throw step by step in
 * double precision. The obstacle tests install `FakeSweep.Cast` through `TestQueries`, register
 * walls and spheres, and then call `Throw`, which works out a launch speed and hands the path to
 * `CanHitTarget`. `FakeSweep` keeps its obstacles and counters in static fields, so they are
 * cleared before and after each test. The last test runs the calls many times over and expects no
 * allocation.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.play.launcher;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. These tests need that,
/// since the obstacle list, the sweep counters and `lines` are static and a second test running
/// alongside would change them.
/// </summary>
[Collection(WholeProcess.Name)]
public class BallisticsTests : IDisposable
{
    /// <summary>
    /// Signed vertical acceleration with up as positive, so a downward pull is negative.
    /// </summary>
    private const float G = -9.81f;
    /// <summary>
    /// In degrees; it is multiplied by `DEG_TO_RAD` wherever a test needs its cosine or tangent.
    /// </summary>
    private const float LAUNCH_ANGLE = 20f;

    // a fresh world of its own: its run answers with the default gravity until a test wires its own answers
    private readonly HeadlessHost fixture;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every row of a theory.
    /// The static obstacle list outlives the instance, hence the explicit clear.
    /// </summary>
    public BallisticsTests()
    {
        fixture = new HeadlessHost();
        FakeSweep.Clear();
    }

    public void Dispose()
    {
        fixture.Dispose();
        FakeSweep.Clear();
    }

    /// <summary>
    /// NaN and infinity are checked without the tolerance, because the difference of two equal
    /// infinities is NaN and NaN fails every comparison. An infinite expectation must also match in
    /// sign.
    /// </summary>
    private static void AssertFloat(float expected, float actual, float tolerance)
    {
        if (float.IsNaN(expected)) Assert.True(float.IsNaN(actual), $"expected NaN, got {actual}");
        else if (float.IsInfinity(expected)) Assert.Equal(expected, actual);
        else Assert.Equal(expected, actual, tolerance);
    }

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each axis. A NaN in any component makes
    /// the comparison false, so it fails the test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Start and target must differ in x or z: normalising a zero vector gives NaN. The rows that
    /// reach this method keep to that.
    /// </summary>
    private static Vector3 HorizontalDirection(Vector3 from, Vector3 to) =>
        Vector3.Normalize(new Vector3(to.X - from.X, 0f, to.Z - from.Z));

    private static float HorizontalDistance(Vector3 from, Vector3 to) =>
        new Vector2(to.X - from.X, to.Z - from.Z).Length();

    /// <summary>Flies a drag-free point mass in double precision with small steps until it has covered
    /// <paramref name="horizontalDistance"/>; returns where it is then and after how long.</summary>
    private static (Vector3 Position, double Time) FlyOver(Vector3 start, Vector3 dir, float force, float angle,
        float g, float horizontalDistance)
    {
        // The step size adds no error of method: under constant acceleration the update of y and
        // vy below is exact for a step of any length, which leaves only rounding.
        const double dt = 1e-4;
        double rad = angle * Math.PI / 180.0;
        // The horizontal speed stays constant because there is no drag. It must be above zero,
        // since with zero force the loop below would never cover the distance.
        double vh = force * Math.Cos(rad), vy = force * Math.Sin(rad);
        double x = 0, y = 0, t = 0;
        // Looks one step ahead and stops before the step that would reach the distance, so the
        // remainder is never negative.
        while (x + vh * dt < horizontalDistance)
        {
            x += vh * dt;
            y += vy * dt + 0.5 * g * dt * dt;
            vy += g * dt;
            t += dt;
        }
        // Finish with the partial step that ends exactly at the distance.
        double rest = (horizontalDistance - x) / vh;
        y += vy * rest + 0.5 * g * rest * rest;
        t += rest;
        // `y` is the height gained from the start, and `dir` has to be a horizontal unit vector
        // for the distance to come out right.
        return (start + dir * horizontalDistance + Vector3.UnitY * (float)y, t);
    }

    // ---- Position at a time

    public static TheoryData<Vector3, Vector3, float, float, float, float, Vector3> PositionCases => new()
    {
        // Time 0 is the start, whatever the throw.
        { new(1, 2, 3), new(1, 0, 0), 15f, 60f, 0f, G, new(1, 2, 3) },
        // √98.1 at 45° over 10 units comes down on the target.
        { Vector3.Zero, new(1, 0, 0), MathF.Sqrt(98.1f), 45f, 10f / (MathF.Sqrt(98.1f) * MathF.Cos(MathF.PI / 4f)), G, new(10, 0, 0) },
        // Straight up: after 1 s at 10 u/s under −10, 5 units up.
        { Vector3.Zero, new(0, 0, 1), 10f, 90f, 1f, -10f, new(0, 5, 0) },
        // Horizontal throw along z, no gravity.
        { new(0, 1, 0), new(0, 0, 1), 4f, 0f, 2.5f, 0f, new(0, 1, 10) },
        // The direction enters whole, vertical part included.
        { Vector3.Zero, new(0, 1, 0), 2f, 0f, 1f, 0f, new(0, 2, 0) },
    };

    /// <summary>
    /// The tolerance grows with the distance of the expected point but never drops below 1e-4. In
    /// the second row the horizontal speed is 9.904 · cos 45° ≈ 7.00, so 10 units take about 1.43
    /// s; the climb of 7.00 · 1.43 ≈ 10 is then cancelled by the fall of 4.905 · 1.43² ≈ 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(PositionCases))]
    public void PositionAtTimeFollowsTheParabola(Vector3 start, Vector3 dir, float force, float angle, float time,
        float g, Vector3 expected) =>
        AssertNear(expected, Ballistics.GetPositionAtTime(start, dir, force, angle, time, g), 1e-4f * MathF.Max(1f, expected.Length()));

    // ---- Quadratic roots

    [Theory]
    [InlineData(1f, -3f, 2f, true, 1f, 2f)]
    [InlineData(1f, -2f, 1f, true, 1f, 1f)]     // D = 0: both entries equal
    [InlineData(-1f, 0f, 4f, true, 2f, -2f)]    // a < 0: the (−b − √D) root comes first and is the larger
    [InlineData(1f, 0f, 1f, false, 0f, 0f)]     // D < 0: no result
    public void EquationSolveGivesBothRootsInOrderOrNone(float a, float b, float c, bool solvable, float first, float second)
    {
        // Order matters here, not just the pair of values. For −x² + 4 the discriminant is 16, so
        // the first root is (0 − 4) / −2 = 2 and the second (0 + 4) / −2 = −2.
        var roots = Ballistics.EquationSolve(a, b, c);
        Assert.Equal(solvable, roots.HasValue);
        // A row without a solution ends here: its two root figures are not compared, and reading
        // `Value` from a null result would throw.
        if (!solvable) return;
        Assert.Equal(first, roots!.Value.First, 1e-6f);
        Assert.Equal(second, roots.Value.Second, 1e-6f);
    }

    // ---- Angles for a given speed

    [Theory]
    [InlineData(10f, 0f, 0f, 12f, true, 68.53f, 21.47f)]   // on flat ground the two add up to 90
    [InlineData(10f, 0f, 0f, 5f, false, 0f, 0f)]          // too slow to reach
    [InlineData(0f, 0f, 10f, 12f, true, 68.53f, 21.47f)]  // only the horizontal distance counts, not its heading
    [InlineData(10f, 0f, 0f, 9.91f, true, 46.34f, 43.66f)] // just above the least speed √98.1: the two close in on 45°
    public void GetAngleGivesTheSteepThenTheFlatAngle(float tx, float ty, float tz, float speed, bool reachable,
        float steep, float flat)
    {
        // On flat ground sin 2θ = |g|·d / v². For 10 units at speed 12 that is 98.1 / 144 ≈ 0.681,
        // so 2θ is 42.94° or 137.06°, which gives 21.47° and 68.53°. At speed 5 the quotient is
        // 3.9, above 1, and no angle exists.
        var angles = Ballistics.GetAngle(Vector3.Zero, new Vector3(tx, ty, tz), speed, G);
        Assert.Equal(reachable, angles.HasValue);
        if (!reachable) return;
        Assert.Equal(steep, angles!.Value.First, 0.5f);
        Assert.Equal(flat, angles.Value.Second, 0.5f);
        // Equality is allowed because the two angles merge at the least speed that still reaches
        // the target.
        Assert.True(angles.Value.First >= angles.Value.Second);
    }

    /// <summary>
    /// With no horizontal distance there is no heading to aim along. Either a null result or a pair
    /// that is NaN in both places is accepted; a pair with one usable number fails. `a` is bound
    /// only when a value exists, so the right side is evaluated only then.
    /// </summary>
    [Fact]
    public void GetAngleForATargetStraightAboveGivesNoUsableAngle()
    {
        var angles = Ballistics.GetAngle(Vector3.Zero, new Vector3(0, 5, 0), 20f, G);
        Assert.True(angles is not { } a || (float.IsNaN(a.First) && float.IsNaN(a.Second)));
    }

    // ---- Speed for a given angle

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 45f, 9.904544f)]          // √98.1
    [InlineData(0f, 0f, 0f, 10f, 5f, 0f, 10f, float.NaN)]          // target above the 10° line: out of reach
    [InlineData(0f, 2f, 0f, 10f, 0f, 0f, 20f, 9.924f)]             // the launcher's muzzle 2 units above the aim point
    [InlineData(0f, 0f, 0f, 10f, -2f, 0f, 0f, 15.6605f)]           // flat throw from above: √(9.81·100/4)
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 0f, float.PositiveInfinity)] // flat throw to the same height never comes down
    [InlineData(3f, 1f, 3f, 3f, 1f, 3f, 20f, float.NaN)]           // zero distance: no speed
    [InlineData(0f, 0f, 0f, 0f, -4f, 0f, 20f, 0f)]                  // straight below: just let go
    public void GetForceGivesTheLaunchSpeed(float sx, float sy, float sz, float tx, float ty, float tz, float angle,
        float expected) =>
        AssertFloat(expected, Ballistics.GetForce(new Vector3(sx, sy, sz), new Vector3(tx, ty, tz), angle, G), 0.002f);

    /// <summary>
    /// Gravity pulls a throw below its launch line by ½·|g|·t², so a point on the line is met only
    /// with zero flight time, that is, at endless speed. At 10 units along, the 20° line is about
    /// 3.64 units up. The height uses the same degree constant as `Ballistics`, because a rounding
    /// difference could put the point just off the line and give a huge finite speed or NaN.
    /// </summary>
    [Fact]
    public void GetForceForATargetOnTheLaunchLineIsInfinite()
    {
        var target = new Vector3(10f, 10f * MathF.Tan(LAUNCH_ANGLE * Ballistics.DEG_TO_RAD), 0f);
        Assert.True(float.IsPositiveInfinity(Ballistics.GetForce(Vector3.Zero, target, LAUNCH_ANGLE, G)));
    }

    /// <summary>
    /// Ties the speed to the time with one worked throw. The 20° line passes 2 + 3.64 = 5.64 units
    /// above the point, so v² = 9.81 · 100 / (2 · cos² 20° · 5.64) ≈ 98.5 and v ≈ 9.92. The
    /// horizontal speed is then about 9.33, and 10 units take 1.07 s.
    /// </summary>
    [Fact]
    public void TheLauncherThrowToAGroundPointBelowLandsThereAfterAboutOnePointZeroSevenSeconds()
    {
        var muzzle = new Vector3(0, 2, 0);
        var point = new Vector3(10, 0, 0);
        float force = Ballistics.GetForce(muzzle, point, LAUNCH_ANGLE, G);
        var (landing, time) = FlyOver(muzzle, Vector3.UnitX, force, LAUNCH_ANGLE, G, 10f);
        Assert.Equal(9.92f, force, 0.01f);
        Assert.Equal(1.07, time, 0.01);
        AssertNear(point, landing, 0.005f);
    }

    /// <summary>
    /// Every target must lie below the 20° line from its start and away from it horizontally, or
    /// `GetForce` gives no finite speed to fly. For the third row the ground distance is 8.49, so
    /// the line is 3.09 up there and the target at 1.5 is under it. Check a new row the same way,
    /// as several tests share this list.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LaunchTargets => new()
    {
        { Vector3.Zero, new(10, 0, 0) },          // flat ground
        { new(0, 2, 0), new(-4, 0, 9) },          // the launcher: aim point below, off to the side
        { new(1, 0, -1), new(7, 1.5f, 5) },       // target above, still under the 20° line
        { Vector3.Zero, new(25, -6, 3) },         // far and below
        { Vector3.Zero, new(0.5f, -3, 0) },       // close and well below
        { new(0, 0, 0), new(10, 3.5f, 0) },       // just under the line: the target sits on the rising branch
    };

    [Theory]
    [MemberData(nameof(LaunchTargets))]
    public void TheSpeedForTheLaunchAngleFliesThroughTheTarget(Vector3 start, Vector3 target)
    {
        float force = Ballistics.GetForce(start, target, LAUNCH_ANGLE, G);
        // A NaN or infinite speed fails here, where the cause is plain, rather than as a wrong
        // landing point further on.
        Assert.True(float.IsFinite(force) && force >= 0f);

        var (passed, _) = FlyOver(start, HorizontalDirection(start, target), force, LAUNCH_ANGLE, G,
            HorizontalDistance(start, target));
        AssertNear(target, passed, 0.005f * MathF.Max(1f, Vector3.Distance(start, target)));
    }

    /// <summary>
    /// A round trip: the speed found for 20° goes back into `GetAngle`, which must return 20° as
    /// one of its two angles. On flat ground the other is 70°, since sin 40° equals sin 140°.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaunchTargets))]
    public void GetAngleAndGetForceAgree(Vector3 start, Vector3 target)
    {
        float force = Ballistics.GetForce(start, target, LAUNCH_ANGLE, G);
        var angles = Ballistics.GetAngle(start, target, force, G);

        Assert.True(angles.HasValue);
        var (steep, flat) = angles!.Value;
        Assert.True(steep > flat);
        // One of the two is the launch angle (the steep one for targets close and far below); the other
        // needs the same speed.
        float other = MathF.Abs(flat - LAUNCH_ANGLE) < MathF.Abs(steep - LAUNCH_ANGLE) ? steep : flat;
        // `other` is a plain copy of `steep` or `flat`, so exact comparison is enough to pick the
        // remaining one; the two were shown to differ above.
        Assert.Equal(LAUNCH_ANGLE, other == steep ? flat : steep, 0.01f);
        Assert.Equal(force, Ballistics.GetForce(start, target, other, G), force * 1e-3f);
    }

    // ---- Angle and speed for a flight time

    public static TheoryData<Vector3, Vector3, float> TimedThrows => new()
    {
        { Vector3.Zero, new(10, 0, 0), 1.5f },     // flat ground
        { new(0, 1, 0), new(8, 5, 6), 1f },        // above
        { Vector3.Zero, new(10, -3, 0), 0.5f },    // below and fast: aimed downward
        { new(2, 0, 2), new(-3, -1, 4), 3f },      // long hang time: steep
    };

    /// <summary>
    /// The time fixes both parts of the speed. For 10 units in 1.5 s the horizontal part is 6.67
    /// and the upward part 4.905 · 1.5 ≈ 7.36, which makes about 47.8° at 9.93. The flight must
    /// pass the target and also take the time asked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimedThrows))]
    public void AngleAndForceForATimeLandOnTheTargetAtThatTime(Vector3 start, Vector3 target, float time)
    {
        var (angle, force) = Ballistics.GetAngleAndForceWithTime(start, target, time, G);
        Assert.InRange(angle, -90f, 90f);
        Assert.True(float.IsFinite(force));

        var (passed, flight) = FlyOver(start, HorizontalDirection(start, target), force, angle, G,
            HorizontalDistance(start, target));
        AssertNear(target, passed, 0.005f * MathF.Max(1f, Vector3.Distance(start, target)));
        Assert.Equal(time, flight, 0.005 * time);
    }

    [Fact]
    public void AFlatTimedThrowGoesUpward()
    {
        var (angle, _) = Ballistics.GetAngleAndForceWithTime(Vector3.Zero, new Vector3(10, 0, 0), 1.5f, G);
        Assert.True(angle > 0f);
        // Gravity alone drops a throw 4.905 · 0.5² ≈ 1.23 units in half a second. The target is 3
        // below, so the remaining 1.77 must come from throwing downward, at about −10°.
        var (downward, _) = Ballistics.GetAngleAndForceWithTime(Vector3.Zero, new Vector3(10, -3, 0), 0.5f, G);
        Assert.True(downward < 0f);
    }

    // ---- Gravity source

    private static Vector3 StrongGravity() => new(0f, -20f, 0f);

    [Theory]
    [InlineData(false, -9.81f)]
    [InlineData(true, -20f)]
    public void TheOverloadsWithoutGravityReadTheGlobalGravity(bool wired, float g)
    {
        // Without this hook the world answers with its default of −9.81. It has to be set before
        // the first call that reads gravity.
        if (wired) TestQueries.Install().GravitySource = StrongGravity;
        Assert.Equal(g, BallisticsPhysics.GravityY);

        var s = new Vector3(0, 1, 0);
        var t = new Vector3(8, 0, 3);
        // Compared without tolerance: both overloads must do the same arithmetic, with only the
        // source of gravity differing.
        Assert.Equal(Ballistics.GetPositionAtTime(s, Vector3.UnitX, 10f, 30f, 0.7f, g), Ballistics.GetPositionAtTime(s, Vector3.UnitX, 10f, 30f, 0.7f));
        Assert.Equal(Ballistics.GetAngle(s, t, 14f, g), Ballistics.GetAngle(s, t, 14f));
        Assert.Equal(Ballistics.GetForce(s, t, 20f, g), Ballistics.GetForce(s, t, 20f));
        Assert.Equal(Ballistics.GetAngleAndForceWithTime(s, t, 1.2f, g), Ballistics.GetAngleAndForceWithTime(s, t, 1.2f));

        var custom = new List<Vector3>();
        var global = new List<Vector3>();
        Ballistics.TrajectoryProjection(s, t - s, 10f, 20f, 8, 0.1f, g, custom);
        Ballistics.TrajectoryProjection(s, t - s, 10f, 20f, 8, 0.1f, global);
        Assert.Equal(custom, global);

        // A throw aimed under one gravity reaches its target before the wall behind it only under that gravity.
        FakeSweep.Wall(SceneObjectStub(new Vector3(9, 0, 0), OBSTACLES), 9f);
        TestQueries.Install().Sweep = FakeSweep.Cast;
        var aim = new Vector3(8, 0, 0);
        float force = Ballistics.GetForce(s, aim, 20f, g);
        Assert.True(Ballistics.CanHitTarget(s, Vector3.UnitX, aim, 20f, force, 60, 0.05f, 1f, MASK, false));
        Assert.True(Ballistics.CanHitTarget(s, Vector3.UnitX, aim, 20f, force, 60, 0.05f, 1f, g, MASK, false));
        // −29.81 − g turns each of the two gravities into about the other one: −9.81 gives −20 and
        // −20 gives −9.81. Under the stronger pull the throw drops beneath the target, under the
        // weaker one it passes above it. Either way it goes on to the wall, which blocks at any
        // height.
        Assert.False(Ballistics.CanHitTarget(s, Vector3.UnitX, aim, 20f, force, 60, 0.05f, 1f, -29.81f - g, MASK, false));
    }

    // ---- Path polyline

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    public void TheProjectionHoldsExactlyThePointQuantity(int pointQuantity, int expected)
    {
        var start = new Vector3(1, 2, 3);
        // Starts with three old points so that the count check also proves they are removed, even
        // when zero or a negative number of points is asked for.
        var line = new List<Vector3> { new(9, 9, 9), new(8, 8, 8), new(7, 7, 7) };
        int count = Ballistics.TrajectoryProjection(start, Vector3.UnitZ, 10f, 30f, pointQuantity, 0.1f, G, line);

        Assert.Equal(expected, count);
        Assert.Equal(expected, line.Count);
        if (expected > 0) Assert.Equal(start, line[0]);
    }

    [Fact]
    public void TheProjectionPointsAreTheFlightPositionsAlongTheFlattenedDirection()
    {
        var start = new Vector3(1, 2, 3);
        var line = new List<Vector3>();
        // The direction is neither horizontal nor of unit length. Dropping its height leaves (3,
        // 0, 4), of length 5, hence the (0.6, 0, 0.8) expected below.
        Ballistics.TrajectoryProjection(start, new Vector3(3, 7, 4), 10f, 30f, 6, 0.25f, G, line);
        for (int k = 0; k < 6; k++)
            AssertNear(Ballistics.GetPositionAtTime(start, new Vector3(0.6f, 0, 0.8f), 10f, 30f, k * 0.25f, G), line[k], 1e-5f);

        // No horizontal heading: the path goes straight up and down.
        Ballistics.TrajectoryProjection(start, new Vector3(0, 5, 0), 10f, 30f, 6, 0.25f, G, line);
        for (int k = 0; k < 6; k++)
        {
            // Exact equality also rules out NaN, which is what normalising the flattened
            // direction, a zero vector here, would produce.
            Assert.Equal(start.X, line[k].X);
            Assert.Equal(start.Z, line[k].Z);
        }
    }

    [Theory]
    [MemberData(nameof(LaunchTargets))]
    public void TheProjectionOfTheLaunchEndsOnTheTarget(Vector3 start, Vector3 target)
    {
        const int points = 30;
        float force = Ballistics.GetForce(start, target, LAUNCH_ANGLE, G);
        float flight = HorizontalDistance(start, target) / (force * MathF.Cos(LAUNCH_ANGLE * Ballistics.DEG_TO_RAD));
        var line = new List<Vector3>();

        // Thirty points have 29 gaps, so a step of flight / 29 puts the last point, index 29, at
        // the moment of arrival. Dividing by 30 would end the line short of the target.
        Ballistics.TrajectoryProjection(start, target - start, force, LAUNCH_ANGLE, points, flight / (points - 1), G, line);

        Assert.Equal(start, line[0]);
        AssertNear(target, line[points - 1], 1e-3f * MathF.Max(1f, Vector3.Distance(start, target)));
    }

    // ---- Obstacle test

    private static Collider SceneObjectStub(Vector3 position, int layer)
    {
        // `FakeSweep` reads only the layer from this object; the shape it tests comes from the
        // figures given to `Wall` or `Sphere`, so the 0.01 radius plays no part in a hit. The
        // position must still be right, because it is how `CanHitTarget` can tell the target's
        // collider from others.
        var obj = new SceneObject("obstacle") { Layer = layer };
        obj.Transform.Position = position;
        return obj.AddComponent(new SphereCollider { Radius = 0.01f });
    }

    /// <summary>A sweep against walls (planes of constant x) and spheres, nearest hit first, colliders already
    /// overlapped at the origin ignored, layers filtered by the mask.</summary>
    private static class FakeSweep
    {
        /// <summary>
        /// Holds either kind of obstacle: `IsWall` decides whether `WallX` counts, or `Center` and
        /// `Radius`.
        /// </summary>
        private struct Obstacle
        {
            public Collider Collider;
            public bool IsWall;
            public float WallX;
            public Vector3 Center;
            public float Radius;
        }

        private static readonly List<Obstacle> obstacles = new();
        public static int Casts;
        public static float LastRadius;
        /// <summary>
        /// Stays true once set, until `Clear`, so a single check after a throw covers all of its
        /// sweeps.
        /// </summary>
        public static bool SawNonUnitDirection;

        public static void Clear()
        {
            obstacles.Clear();
            Casts = 0;
            LastRadius = 0f;
            SawNonUnitDirection = false;
        }

        public static void Wall(Collider collider, float x) =>
            obstacles.Add(new Obstacle { Collider = collider, IsWall = true, WallX = x });

        public static void Sphere(Collider collider, Vector3 center, float radius) =>
            obstacles.Add(new Obstacle { Collider = collider, Center = center, Radius = radius });

        public static bool Cast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
            out Collider? hitCollider)
        {
            Casts++;
            LastRadius = radius;
            // The hit functions below give a length along `direction`, which can be compared with
            // `maxDistance` only if the direction is a unit vector.
            if (MathF.Abs(direction.Length() - 1f) > 1e-4f) SawNonUnitDirection = true;

            hitCollider = null;
            // A miss is reported as positive infinity, which is never below `nearest`, so it needs
            // no case of its own. On equal distances the obstacle registered first wins.
            float nearest = float.PositiveInfinity;
            for (int i = 0; i < obstacles.Count; i++)
            {
                var o = obstacles[i];
                // The mask has one bit per layer: layer 3 is bit value 8 and passes a mask of 8,
                // while layer 4 is 16 and is skipped.
                if ((layerMask & (1 << o.Collider.SceneObject.Layer)) == 0) continue;
                float s = o.IsWall ? WallHit(o.WallX, origin, radius, direction) : SphereHit(o.Center, o.Radius + radius, origin, direction);
                if (s <= maxDistance && s < nearest)
                {
                    nearest = s;
                    hitCollider = o.Collider;
                }
            }
            return hitCollider != null;
        }

        private static float WallHit(float wallX, Vector3 origin, float radius, Vector3 direction)
        {
            float gap = wallX - origin.X;
            // No hit when the ball already overlaps the wall at its start, moves parallel to it,
            // or moves away from it.
            if (MathF.Abs(gap) <= radius || direction.X == 0f || MathF.Sign(gap) != MathF.Sign(direction.X))
                return float.PositiveInfinity;
            // The ball touches when its centre is still one radius short of the wall; dividing by
            // the x part turns that gap into length along the sweep. With the wall 5 ahead, radius
            // 0.5 and x part 0.9, the hit is at 4.5 / 0.9 = 5. The signs cancel for a wall on the
            // negative side.
            return (gap - MathF.Sign(gap) * radius) / direction.X;
        }

        /// <summary>
        /// Sweeping a ball against a sphere equals casting a ray at a sphere whose radius is the
        /// sum of both, passed here as `reach`. The hit is the smaller root of s² + 2bs + c = 0.
        /// For a centre 10 ahead and reach 1, b = −10 and c = 99, so the root is 10 − √1 = 9.
        /// </summary>
        private static float SphereHit(Vector3 center, float reach, Vector3 origin, Vector3 direction)
        {
            Vector3 toOrigin = origin - center;
            float c = toOrigin.LengthSquared() - reach * reach;
            // A negative or zero `c` means the start lies within reach, which counts as an overlap
            // and is ignored.
            if (c <= 0f) return float.PositiveInfinity;
            float b = Vector3.Dot(toOrigin, direction);
            float disc = b * b - c;
            // `b` at or above zero means the sweep does not approach the centre; a negative
            // discriminant means it passes by.
            if (b >= 0f || disc < 0f) return float.PositiveInfinity;
            return -b - MathF.Sqrt(disc);
        }
    }

    private static int lines;
    private static void CountLine(Vector3 from, Vector3 to) => lines++;

    private const int OBSTACLES = 3;
    private const int OTHER = 4;
    private const int MASK = 1 << OBSTACLES;

    /// <summary>The launcher's throw from 2 units up to a ground point 10 units ahead, sampled every 0.05 s.</summary>
    private static bool Throw(Vector3 target, float pointQuantity = 40f, float projectileSize = 1f, bool gizmo = false)
    {
        // The speed is worked out for the given target, so an unblocked path always leads to it.
        // The direction goes in unnormalised and with its vertical part. For the target 10 units
        // ahead, each sample moves the ball about 0.47 units along the ground.
        var start = new Vector3(0, 2, 0);
        float force = Ballistics.GetForce(start, target, LAUNCH_ANGLE, G);
        return Ballistics.CanHitTarget(start, target - start, target, LAUNCH_ANGLE, force, pointQuantity, 0.05f,
            projectileSize, G, MASK, gizmo);
    }

    private static readonly Vector3 Target = new(10, 0, 0);

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void NoSamplesMeansTheTargetCanBeHit(float pointQuantity)
    {
        using var host = new HeadlessHost();
        TestQueries.Install().Sweep = FakeSweep.Cast;
        // A wall that would block the normal throw, so a true result can only come from having no
        // samples, as the cast count confirms.
        FakeSweep.Wall(SceneObjectStub(new Vector3(5, 0, 0), OBSTACLES), 5f);

        Assert.True(Throw(Target, pointQuantity));
        Assert.Equal(0, FakeSweep.Casts);
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("wall across the path", false)]
    [InlineData("wall on a layer outside the mask", true)]
    [InlineData("wall behind the target", true)]
    [InlineData("destroyed wall", true)]
    [InlineData("the target's own collider", true)]
    [InlineData("a collider next to the target", false)]
    [InlineData("the target's collider a hair off", true)]
    [InlineData("the target's collider behind a wall", false)]
    public void CanHitTargetIsBlockedOnlyByOtherLiveCollidersOnTheMask(string scene, bool expected)
    {
        using var host = new HeadlessHost();
        TestQueries.Install().Sweep = FakeSweep.Cast;
        // "nothing" has no case and leaves the obstacle list empty.
        switch (scene)
        {
            case "wall across the path":
                FakeSweep.Wall(SceneObjectStub(new Vector3(5, 0, 0), OBSTACLES), 5f);
                break;
            case "wall on a layer outside the mask":
                FakeSweep.Wall(SceneObjectStub(new Vector3(5, 0, 0), OTHER), 5f);
                break;
            case "wall behind the target":
                // Forty samples last 1.95 s, enough to fly some 18 units, so the path would run
                // into this wall if the check did not end at the target, which it reaches after
                // 1.07 s.
                FakeSweep.Wall(SceneObjectStub(new Vector3(12, 0, 0), OBSTACLES), 12f);
                break;
            case "destroyed wall":
                var wall = SceneObjectStub(new Vector3(5, 0, 0), OBSTACLES);
                FakeSweep.Wall(wall, 5f);
                // Destroying the object does not take it out of the list in `FakeSweep`, so the
                // sweep can still report its collider.
                SceneObject.Destroy(wall.SceneObject);
                host.Step();
                break;
            case "the target's own collider":
                FakeSweep.Sphere(SceneObjectStub(Target, OBSTACLES), Target, 0.5f);
                break;
            case "a collider next to the target":
                // A ball shifted by 0.001 is hit practically as the target's own would be. Only
                // its position sets it apart, and this much is enough to make it an obstacle,
                // while the 0.000001 in the next case is not.
                var beside = Target + new Vector3(0, 0.001f, 0);
                FakeSweep.Sphere(SceneObjectStub(beside, OBSTACLES), beside, 0.5f);
                break;
            case "the target's collider a hair off":
                var hair = Target + new Vector3(0, 0.000001f, 0);
                FakeSweep.Sphere(SceneObjectStub(hair, OBSTACLES), hair, 0.5f);
                break;
            case "the target's collider behind a wall":
                FakeSweep.Sphere(SceneObjectStub(Target, OBSTACLES), Target, 0.5f);
                // Registered after the target's ball on purpose of order: the wall is met first
                // along the path, at x = 4.5, so the order of registration must not decide the
                // result.
                FakeSweep.Wall(SceneObjectStub(new Vector3(5, 0, 0), OBSTACLES), 5f);
                break;
        }

        Assert.Equal(expected, Throw(Target));
        Assert.False(FakeSweep.SawNonUnitDirection);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(3f)]
    public void TheSweepAlwaysUsesHalfAUnitRadius(float projectileSize)
    {
        using var host = new HeadlessHost();
        TestQueries.Install().Sweep = FakeSweep.Cast;
        // The path tops out about 1.5 below this ball: a sweep of radius 0.5 passes, a much larger one would not.
        var ceiling = new Vector3(5, 4.1f, 0);
        // The ball and the sweep together reach 1.0 from its centre, and the path stays more than
        // 1.6 away. A sweep of radius 3 would reach 3.5 and be blocked.
        FakeSweep.Sphere(SceneObjectStub(ceiling, OBSTACLES), ceiling, 0.5f);

        bool result = Throw(Target, projectileSize: projectileSize);

        Assert.Equal(Ballistics.OBSTACLE_SPHERE_RADIUS, FakeSweep.LastRadius);
        Assert.True(result);
    }

    [Fact]
    public void APathSampledToItsEndWithoutReachingTheTargetCountsAsAHit()
    {
        using var host = new HeadlessHost();
        TestQueries.Install().Sweep = FakeSweep.Cast;
        FakeSweep.Wall(SceneObjectStub(new Vector3(5, 0, 0), OBSTACLES), 5f);

        // Five samples at 0.05 s cover about 2 units: the wall at 5 is never swept.
        Assert.True(Throw(Target, pointQuantity: 5f));
        Assert.Equal(4, FakeSweep.Casts); // the first step has no length and is not cast
    }

    [Fact]
    public void WithoutASweepHookNothingBlocks()
    {
        using var host = new HeadlessHost();
        Assert.True(Throw(Target));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DebugLinesAreDrawnOnlyWhenAskedAndDoNotChangeTheResult(bool gizmo)
    {
        using var host = new HeadlessHost();
        TestQueries.Install().Sweep = FakeSweep.Cast;
        // Both hooks are needed at once: the wall blocks the throw only if the sweep set just
        // before is still in place.
        TestQueries.Install().Line = CountLine;
        FakeSweep.Wall(SceneObjectStub(new Vector3(5, 0, 0), OBSTACLES), 5f);
        // `FakeSweep.Clear` does not touch this counter, and it is static, so each row starts it
        // from zero itself.
        lines = 0;

        Assert.False(Throw(Target, gizmo: gizmo));
        Assert.Equal(gizmo ? FakeSweep.Casts + 1 : 0, lines);
    }

    // ---- Allocation

    [Fact]
    public void NothingAllocatesOncePrepared()
    {
        using var host = new HeadlessHost();
        TestQueries.Install().GravitySource = StrongGravity;
        TestQueries.Install().Sweep = FakeSweep.Cast;
        TestQueries.Install().Line = CountLine;
        FakeSweep.Sphere(SceneObjectStub(Target, OBSTACLES), Target, 0.5f);
        FakeSweep.Wall(SceneObjectStub(new Vector3(30, 0, 0), OBSTACLES), 30f);
        // Has room for the 64 points that each round asks for, so filling it never makes the list
        // grow and allocate.
        var line = new List<Vector3>(64);
        var start = new Vector3(0, 2, 0);

        // Collects the results so that the calls have a use, and carries any NaN or infinity on to
        // the finite check at the end.
        float sink = 0f;
        void Round(int i)
        {
            // The remainders give x from 5 to 11 and z from 0 to 2, so 21 different targets in
            // turn.
            var target = new Vector3(5 + i % 7, 0, i % 3);
            float force = Ballistics.GetForce(start, target, LAUNCH_ANGLE) + Ballistics.GetForce(start, target, LAUNCH_ANGLE, G);
            sink += Ballistics.GetPositionAtTime(start, Vector3.UnitX, force, LAUNCH_ANGLE, 0.3f).Y;
            sink += Ballistics.GetPositionAtTime(start, Vector3.UnitX, force, LAUNCH_ANGLE, 0.3f, G).Y;
            if (Ballistics.GetAngle(start, target, force) is { } a) sink += a.First;
            if (Ballistics.GetAngle(start, target, force, G) is { } b) sink += b.Second;
            if (Ballistics.EquationSolve(1f, -3f, 2f) is { } r) sink += r.First;
            sink += Ballistics.GetAngleAndForceWithTime(start, target, 1f).Force;
            sink += Ballistics.GetAngleAndForceWithTime(start, target, 1f, G).Angle;
            sink += Ballistics.TrajectoryProjection(start, target - start, force, LAUNCH_ANGLE, 64, 0.05f, line);
            sink += Ballistics.TrajectoryProjection(start, target - start, force, LAUNCH_ANGLE, 64, 0.05f, G, line);
            if (Ballistics.CanHitTarget(start, target - start, target, LAUNCH_ANGLE, force, 64, 0.05f, 1f, MASK, true)) sink++;
            if (Ballistics.CanHitTarget(start, target - start, target, LAUNCH_ANGLE, force, 64, 0.05f, 1f, G, MASK, true)) sink++;
        }

        // Warm-up: one-time allocations of the first calls happen here, outside the measured
        // rounds. A hundred rounds go through all 21 targets.
        for (int i = 0; i < 100; i++) Round(i);
        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 2000; i++) Round(i);
        });

        Assert.Equal(0L, allocated);
        Assert.True(float.IsFinite(sink));
        // Shows that the obstacle checks really ran their sweeps, without which zero allocation
        // would say little about them.
        Assert.True(FakeSweep.Casts > 0);
    }
}
