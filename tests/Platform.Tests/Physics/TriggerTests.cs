/*
 * Checks when trigger colliders report an entry, and to whom. Each test builds a host, places
 * colliders with the PhysicsFixture builders, attaches recorders or small helper components, steps
 * the world, and then counts what was reported. The host must come first, because the objects are
 * created without naming a world. Distances and times are chosen together, so changing a size,
 * speed or step time means working out the overlap again.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Code_moved_collider_entering_a_static_trigger_reports_once_on_both_sides_and_again_after_leaving()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var prop = Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), Quaternion.Identity, trigger: true, name: "Prop");
        var propLog = prop.SceneObject.AddComponent<ContactRecorder>();
        var person = Capsule(new Vector3(-3f, 1f, 0f), 0.3f, 2f, name: "Person");
        var personLog = person.SceneObject.AddComponent<ContactRecorder>();
        var walker = person.SceneObject.AddComponent<Walker>();
        // Neither object has a Rigidbody. The capsule touches the box when its centre is at x =
        // -0.5 - 0.3 = -0.8, which is 2.2 units or 1.1 s from the start, so 1.2 s is just after
        // the entry.
        walker.Velocity = new Vector3(2f, 0f, 0f);

        host.StepSeconds(1.2f);
        Assert.Same(person, Assert.Single(propLog.Triggers));
        Assert.Same(prop, Assert.Single(personLog.Triggers));
        Assert.Empty(propLog.Contacts);

        // walks through and out, then turns back in
        host.StepSeconds(1.5f);
        // At about 2.7 s the capsule is near x = 2.4, past the exit at x = 0.8, and leaving has
        // added no report.
        Assert.Single(propLog.Triggers);
        walker.Velocity = -walker.Velocity;
        // On the way back it re-enters after about 0.8 s and is still inside, near x = -0.6, after
        // 1.5 s, so exactly one more entry is due.
        host.StepSeconds(1.5f);
        Assert.Equal(2, propLog.Triggers.Count);
        Assert.Equal(2, personLog.Triggers.Count);
    }

    [Fact]
    public void Falling_ball_passes_through_a_trigger_and_reports_the_entry_before_landing()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var ground = Ground();
        var zone = Sphere(new Vector3(0f, 2f, 0f), 1f, trigger: true, name: "Zone");
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector3(0f, 5f, 0f), radius: 0.25f);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();

        host.StepSeconds(2f);

        Assert.Same(zone, Assert.Single(ballLog.Triggers));
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(zoneLog.Triggers));
        Assert.Same(ground, Assert.Single(ballLog.Contacts).Other);
        // At rest the centre is one radius above the ground. The top of the ball is then at 0.5,
        // below the zone's lowest point at y = 1, so it has left the zone.
        Assert.Equal(0.25f, ball.Position.Y, 2);
    }

    [Fact]
    public void Collision_matrix_silences_triggers_of_a_disabled_layer_pair()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        host.World.Physics.SetLayerCollision(11, 12, false);
        var zone = Sphere(Vector3.Zero, 1f, trigger: true, layer: 11);
        var zoneLog = zone.SceneObject.AddComponent<ContactRecorder>();
        Sphere(new Vector3(0.5f, 0f, 0f), 0.5f, layer: 12);
        // Both spheres overlap the zone equally and differ only in layer, so the matrix alone
        // decides which one is reported.
        Sphere(new Vector3(-0.5f, 0f, 0f), 0.5f, layer: 13, name: "Seen");

        host.Step(3);

        Assert.Equal("Seen", Assert.Single(zoneLog.Triggers).Name);
    }

    [Fact]
    public void Trigger_disabled_in_its_own_handler_reports_the_pending_entries_of_that_step_only()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var zone = Sphere(Vector3.Zero, 1f, trigger: true);
        var once = zone.SceneObject.AddComponent<DisableOnEntry>();
        Sphere(new Vector3(0.5f, 0f, 0f), 0.2f);

        host.Step(5);

        Assert.Equal(1, once.Count);
        // The disabled zone no longer counts, which leaves the small sphere.
        Assert.Equal(1, host.World.Physics.ColliderCount);
    }

    private sealed class Walker : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Moves the transform directly, scaled by the frame time, so the speed is in units per
        /// second.
        /// </summary>
        public override void Update() => Transform.Position += Velocity * Core.World.Current.Time.DeltaTime;
    }

    private sealed class DisableOnEntry : Component
    {
        public int Count;

        public override void OnTriggerEnter(Collider other)
        {
            Count++;
            GetComponent<SphereCollider>()!.Enabled = false;
        }
    }
}
