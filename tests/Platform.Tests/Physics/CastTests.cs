/*
 * Checks ray casts and sphere casts against spheres, boxes and capsules at known places, with
 * expected distances, points and normals worked out by geometry. A table of cases drives one
 * theory that builds a single target in a fresh host and casts at it once. Two further tests place
 * several colliders along one line and vary the mask, trigger flag and range to see which is
 * reported. Vector results go through a shared helper with a small tolerance.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

public class CastTests
{
    /// <summary>
    /// Distance is how far the cast's centre travels, while Point lies on the target's surface: a
    /// 0.5 sphere cast at the front of the unit sphere stops after 3.5 with its point at z = 4. For
    /// the grazing cast the radii sum to 1.5 and the offset is 1.3, so the distance is 5 -
    /// sqrt(2.25 - 1.69) = 4.25167. It is a length even when Direction is not a unit vector: (0,
    /// -2, 0) from y = 6 down to y = 1 gives 5.
    /// </summary>
    public sealed record CastCase(string Name, string Shape, float Turn, Vector3 Origin, Vector3 Direction, float Radius, float MaxDistance,
        bool Hits, float Distance, Vector3 Point, Vector3 Normal)
    {
        /// <summary>
        /// Replaces the record's generated text, which would list every field, with the case name
        /// alone.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly Vector3 Target = new(0f, 0f, 5f);

    // Targets sit at z = 5: a sphere of radius 1, a 2x2x2 box (optionally turned about Y), or a capsule of radius
    // 0.5 and height 3 along Y (or X when turned by 90).
    public static TheoryData<CastCase> Cases => new()
    {
        new("ray hits sphere front", "sphere", 0f, Vector3.Zero, Vector3.UnitZ, 0f, float.PositiveInfinity, true, 4f, new(0f, 0f, 4f), -Vector3.UnitZ),
        new("ray hits sphere off centre", "sphere", 0f, new(0.6f, 0f, 0f), Vector3.UnitZ, 0f, float.PositiveInfinity, true, 4.2f, new(0.6f, 0f, 4.2f), new(0.6f, 0f, -0.8f)),
        new("ray passes beside sphere", "sphere", 0f, new(1.1f, 0f, 0f), Vector3.UnitZ, 0f, float.PositiveInfinity, false, 0f, default, default),
        new("ray stops short of sphere", "sphere", 0f, Vector3.Zero, Vector3.UnitZ, 0f, 3.9f, false, 0f, default, default),
        new("ray pointing away", "sphere", 0f, Vector3.Zero, -Vector3.UnitZ, 0f, float.PositiveInfinity, false, 0f, default, default),
        new("sphere cast hits sphere front", "sphere", 0f, Vector3.Zero, Vector3.UnitZ, 0.5f, float.PositiveInfinity, true, 3.5f, new(0f, 0f, 4f), -Vector3.UnitZ),
        new("sphere cast grazes sphere", "sphere", 0f, new(1.3f, 0f, 0f), Vector3.UnitZ, 0.5f, float.PositiveInfinity, true, 4.25167f, new(0.86667f, 0f, 4.50111f), new(0.86667f, 0f, -0.49889f)),
        new("ray hits box face", "box", 0f, Vector3.Zero, Vector3.UnitZ, 0f, float.PositiveInfinity, true, 4f, new(0f, 0f, 4f), -Vector3.UnitZ),
        new("ray hits slanted face of turned box", "box", 45f, new(0.5f, 0f, 0f), Vector3.UnitZ, 0f, float.PositiveInfinity, true, 4.08579f, new(0.5f, 0f, 4.08579f), new(0.70711f, 0f, -0.70711f)),
        new("ray hits box top from above", "box", 0f, new(0.3f, 6f, 5.2f), new(0f, -2f, 0f), 0f, 10f, true, 5f, new(0.3f, 1f, 5.2f), Vector3.UnitY),
        new("ray passes beside box", "box", 0f, new(1.2f, 0f, 0f), Vector3.UnitZ, 0f, float.PositiveInfinity, false, 0f, default, default),
        new("sphere cast hits box face", "box", 0f, Vector3.Zero, Vector3.UnitZ, 0.5f, float.PositiveInfinity, true, 3.5f, new(0f, 0f, 4f), -Vector3.UnitZ),
        new("sphere cast hits box edge", "box", 0f, new(1.3f, 0f, 0f), Vector3.UnitZ, 0.5f, float.PositiveInfinity, true, 3.6f, new(1f, 0f, 4f), new(0.6f, 0f, -0.8f)),
        new("sphere cast hits box corner", "box", 0f, new(1.2f, 1.2f, 0f), Vector3.UnitZ, 0.5f, float.PositiveInfinity, true, 4f - MathF.Sqrt(0.25f - 0.08f), new(1f, 1f, 4f), Vector3.Normalize(new(0.2f, 0.2f, -MathF.Sqrt(0.25f - 0.08f)))),
        new("sphere cast misses box corner", "box", 0f, new(1.4f, 1.4f, 0f), Vector3.UnitZ, 0.5f, float.PositiveInfinity, false, 0f, default, default),
        new("ray hits capsule side", "capsule", 0f, Vector3.Zero, Vector3.UnitZ, 0f, float.PositiveInfinity, true, 4.5f, new(0f, 0f, 4.5f), -Vector3.UnitZ),
        new("ray hits capsule cap from above", "capsule", 0f, new(0f, 5f, 5f), -Vector3.UnitY, 0f, float.PositiveInfinity, true, 3.5f, new(0f, 1.5f, 5f), Vector3.UnitY),
        new("ray hits capsule cap from the front", "capsule", 0f, new(0f, 1.3f, 0f), Vector3.UnitZ, 0f, float.PositiveInfinity, true, 4.6f, new(0f, 1.3f, 4.6f), new(0f, 0.6f, -0.8f)),
        new("ray passes over capsule", "capsule", 0f, new(0f, 1.6f, 0f), Vector3.UnitZ, 0f, float.PositiveInfinity, false, 0f, default, default),
        new("sphere cast hits capsule cap", "capsule", 0f, new(0f, 5f, 5f), -Vector3.UnitY, 0.25f, float.PositiveInfinity, true, 3.25f, new(0f, 1.5f, 5f), Vector3.UnitY),
        new("ray hits lying capsule side", "capsule", 90f, new(0.8f, 0f, 0f), Vector3.UnitZ, 0f, float.PositiveInfinity, true, 4.5f, new(0.8f, 0f, 4.5f), -Vector3.UnitZ),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Casts_report_the_exact_first_hit(CastCase c)
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        // Turn is an angle for the box only. The capsule arm reads 90 as a switch to axis 0 (X)
        // and anything else as axis 1 (Y), and the sphere ignores it.
        Collider target = c.Shape switch
        {
            "sphere" => Sphere(Target, 1f),
            "box" => Box(Target, new Vector3(2f), MathEx.Euler(0f, c.Turn, 0f)),
            _ => Capsule(Target, 0.5f, 3f, direction: c.Turn == 90f ? 0 : 1),
        };
        var physics = host.World.Physics;

        // A radius of zero selects the ray. Both branches fill the same result variable, so the
        // checks below serve either kind of cast.
        bool hit = c.Radius > 0f
            ? physics.SphereCast(c.Origin, c.Radius, c.Direction, out var result, c.MaxDistance)
            : physics.Raycast(c.Origin, c.Direction, out result, c.MaxDistance);

        Assert.Equal(c.Hits, hit);
        // A miss ends here, so the distance, point and normal in the miss rows are placeholders
        // that are not compared.
        if (!hit) return;
        Assert.Same(target, result.Collider);
        Assert.Same(target.SceneObject, result.SceneObject);
        Assert.Equal(c.Distance, result.Distance, 3);
        AssertNear(c.Point, result.Point);
        AssertNear(c.Normal, result.Normal);
    }

    [Fact]
    public void Ray_from_a_raised_viewpoint_meets_the_ground_at_the_aimed_point_and_masks_pick_the_layer()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var ground = Ground();
        // The layer changes after the collider exists, and the masked ray below must already see
        // the new one.
        ground.SceneObject.Layer = 10;
        // a post across the line of sight, on another layer
        var person = Capsule(new Vector3(0f, 3f, -1f), 0.5f, 4f, layer: 9, name: "Post");
        var from = new Vector3(0f, 10f, -10f);
        var aim = new Vector3(0f, 0f, 5f);

        // The direction is not normalised, yet the distance must come back in world units:
        // sqrt(100 + 225), about 18.03.
        Assert.True(Platform.Physics.Physics.Raycast(from, aim - from, out var hit, 100f, 1 << 10));
        Assert.Same(ground, hit.Collider);
        AssertNear(aim, hit.Point);
        AssertNear(Vector3.UnitY, hit.Normal);
        Assert.Equal((aim - from).Length(), hit.Distance, 3);

        // Without a mask both layers count, so the nearer post wins over the ground.
        Assert.True(Platform.Physics.Physics.Raycast(from, aim - from, out hit, 100f));
        Assert.Same(person, hit.Collider);
        // The ground is about 18.03 away, beyond the limit of 10.
        Assert.False(Platform.Physics.Physics.Raycast(from, aim - from, out _, 10f, 1 << 10));
    }

    [Fact]
    public void Casts_skip_colliders_they_start_in_and_triggers_when_asked()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var physics = host.World.Physics;
        // Along Z the sphere ends at 2, the zone covers 3.5 to 4.5, the ignored sphere 5.5 to 6.5,
        // and the wall starts at 7.5. Each query below differs in which of these it may report.
        var around = Sphere(Vector3.Zero, 2f, name: "Around");
        var zone = Box(new Vector3(0f, 0f, 4f), Vector3.One, Quaternion.Identity, trigger: true, name: "Zone");
        var wall = Box(new Vector3(0f, 0f, 8f), new Vector3(4f, 4f, 1f), Quaternion.Identity, name: "Wall");
        var ignored = Sphere(new Vector3(0f, 0f, 6f), 0.5f, layer: Layers.IgnoreRaycast, name: "Ignored");

        // The origin is inside the first sphere, which is skipped, and triggers count by default,
        // so the zone comes first.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.Collider);
        // With triggers off the ray also passes the sphere on the ignore layer, because the
        // default mask leaves that layer out.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, includeTriggers: false));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(7.5f, hit.Distance, 4);
        // The moving sphere starts wholly inside the big one, and its centre stops 0.5 short of
        // the wall: 7.5 - 0.5 - 1 = 6.
        Assert.True(physics.SphereCast(new Vector3(0f, 0f, 1f), 0.5f, Vector3.UnitZ, out hit, includeTriggers: false));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(6f, hit.Distance, 4);
        // Starting past the zone, only the explicit all-layers mask brings in the ignored sphere.
        // The same ray with the default mask goes on to the wall.
        Assert.True(physics.Raycast(new Vector3(0f, 0f, 5.2f), Vector3.UnitZ, out hit, 10f, Layers.AllLayers));
        Assert.Same(ignored, hit.Collider);
        Assert.True(physics.Raycast(new Vector3(0f, 0f, 5.2f), Vector3.UnitZ, out hit, 10f));
        Assert.Same(wall, hit.Collider);
        // A zero direction and a zero range both count as a plain miss, not an error.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(physics.SphereCast(new Vector3(0f, 0f, 1f), 0.5f, Vector3.UnitZ, out _, 0f));
        Assert.NotNull(around);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The expected vectors are rounded to about five decimals, so closeness is judged by the
        // length of the difference, not by exact equality.
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"expected {expected}, got {actual}");
    }
}
