/*
 * Runs bodies through real steps and checks when contacts are reported, to whom, and where the
 * bodies end up. Each test builds its own host and scene, attaches recorders before stepping, then
 * compares the logs and positions with values from free-fall and shape geometry. A contact is
 * expected once per touch: staying in touch adds nothing, while separating or disabling the
 * collider allows a new report. Both objects of a pair hear it, with opposite normals.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scenes;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Slack of one step either side of the computed landing time. For the impact speed it amounts
    /// to 9.81 * 0.02, about 0.2.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(2.5f, 3f, -2f)]
    [InlineData(8f, -5f, 4f)]
    public void Dropped_ball_lands_on_time_at_the_point_below_and_reports_one_contact_on_both_sides(float height, float x, float z)
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var ground = Ground();
        var groundLog = ground.SceneObject.AddComponent<ContactRecorder>();
        // The centre starts one radius above the drop height, so the ball's lowest point falls
        // exactly that height.
        var ball = Ball(new Vector3(x, height + 0.5f, z));
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();

        Assert.True(host.StepUntil(() => ballLog.Contacts.Count > 0, 600));
        // Stepping on after the first hit lets a repeated report show up, which the single-entry
        // checks would catch.
        host.StepSeconds(1f);

        // From h = g * t² / 2: a height of 1 gives about 0.45 s and a height of 8 about 1.28 s.
        float expected = MathF.Sqrt(2f * height / 9.81f);
        var hit = Assert.Single(ballLog.Contacts);
        Assert.InRange(hit.Time, expected - Step, expected + Step);
        Assert.Same(ground, hit.Other);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(x, hit.Point.X, 3);
        Assert.Equal(z, hit.Point.Z, 3);
        // The normal points from the other collider towards the receiver, so the ball sees +1 and
        // the ground -1.
        Assert.Equal(1f, hit.Normal.Y, 3);
        // the ground comes up at the ball at roughly the impact speed
        Assert.InRange(hit.RelativeVelocity.Y, 9.81f * (expected - Step), 9.81f * (expected + Step));

        var seen = Assert.Single(groundLog.Contacts);
        // The other side is reported as a collider, not as the body, hence the lookup.
        Assert.Same(ball.GetComponent<SphereCollider>(), seen.Other);
        Assert.Equal(-1f, seen.Normal.Y, 3);
        // Both sides must be told in the same step, so the times match exactly.
        Assert.Equal(hit.Time, seen.Time);

        // at rest on the ground without sinking
        Assert.Equal(0.5f, ball.Position.Y, 2);
        Assert.Equal(x, ball.Position.X, 3);
        Assert.True(ball.Velocity.Length() < 0.25f);
    }

    [Fact]
    public void Resting_ball_does_not_report_again_but_reports_after_leaving_and_coming_back()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        Ground();
        var ball = Ball(new Vector3(0f, 0.5f, 0f));
        var log = ball.SceneObject.AddComponent<ContactRecorder>();

        host.StepSeconds(2f);
        Assert.Single(log.Contacts);

        // At 6 up the ball peaks about 1.8 higher and is back after about 1.2 s. The check at 0.3
        // s catches it in the air, and the next two seconds cover the landing.
        ball.Velocity = new Vector3(0f, 6f, 0f);
        host.StepSeconds(0.3f);
        Assert.True(ball.Position.Y > 1f);
        Assert.Single(log.Contacts);

        host.StepSeconds(2f);
        Assert.Equal(2, log.Contacts.Count);
    }

    [Fact]
    public void Fast_ball_does_not_pass_through_thin_ground()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        Ground(thickness: 0.05f);
        var ball = Ball(new Vector3(0f, 3f, 0f), radius: 0.1f);
        // A 0.02 s step at this speed covers 1.2, many times the ground's thickness of 0.05, so
        // testing end positions alone would miss the hit.
        ball.Velocity = new Vector3(0f, -60f, 0f);
        var log = ball.SceneObject.AddComponent<ContactRecorder>();

        host.StepSeconds(0.5f);

        Assert.Single(log.Contacts);
        Assert.Equal(0.1f, ball.Position.Y, 2);
    }

    [Fact]
    public void Thrown_ball_hits_a_code_moved_capsule_before_the_ground()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        Ground();
        var person = Capsule(new Vector3(0f, 1f, 5f), 0.3f, 2f, name: "Person");
        var personLog = person.SceneObject.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector3(0f, 1f, 0f), radius: 0.2f);
        // The surfaces meet at z = 5 - 0.3 - 0.2 = 4.5 after about 0.45 s, with the ball near y =
        // 0.9. It would need about 0.66 s to reach the ground. That height is on the capsule's
        // straight side, so the normal is purely along Z.
        ball.Velocity = new Vector3(0f, 2f, 10f);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();

        host.StepUntil(() => ballLog.Contacts.Count > 0, 300);

        Assert.Same(person, ballLog.Contacts[0].Other);
        Assert.Single(personLog.Contacts);
        Assert.Equal(-1f, ballLog.Contacts[0].Normal.Z, 2);
        // the person is moved by code only: the ball does not push it
        Assert.Equal(new Vector3(0f, 1f, 5f), person.Transform.Position);
        Assert.InRange(ball.Position.Z, 4.4f, 4.55f);
    }

    [Fact]
    public void Ball_landing_on_a_kinematic_platform_stops_on_it_and_leaves_it_in_place()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var platform = Box(new Vector3(0f, 1f, 0f), new Vector3(4f, 0.5f, 4f), Quaternion.Identity, name: "Platform");
        var platformBody = platform.SceneObject.AddComponent<Rigidbody>();
        platformBody.IsKinematic = true;
        var ball = Ball(new Vector3(0f, 3f, 0f));
        var log = ball.SceneObject.AddComponent<ContactRecorder>();

        host.StepSeconds(1.5f);

        Assert.Single(log.Contacts);
        // Platform top at 1 + 0.25, plus the ball's radius of 0.5.
        Assert.Equal(1.75f, ball.Position.Y, 2);
        Assert.Equal(new Vector3(0f, 1f, 0f), platform.Transform.Position);
    }

    [Fact]
    public void Box_body_and_lying_capsule_body_come_to_rest_on_the_ground()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        Ground();
        var crate = Box(new Vector3(-3f, 2f, 0f), new Vector3(1f, 0.6f, 1f), Quaternion.Identity, name: "Crate");
        var crateBody = crate.SceneObject.AddComponent<Rigidbody>();
        var log = crate.SceneObject.AddComponent<ContactRecorder>();
        var log2 = new SceneObject("Log");
        log2.Transform.Position = new Vector3(3f, 2f, 0f);
        var capsule = log2.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        // Axis 0 lays the capsule along X, so it rests at its radius, 0.25, and not at half its
        // height.
        capsule.Direction = 0;
        var logBody = log2.AddComponent<Rigidbody>();

        host.StepSeconds(2f);

        // The crate lands flat on a whole face, and that still counts as one contact.
        Assert.Single(log.Contacts);
        Assert.Equal(0.3f, crateBody.Position.Y, 2);
        Assert.Equal(0.25f, logBody.Position.Y, 2);
    }

    [Fact]
    public void Two_dynamic_balls_meeting_head_on_report_one_contact_each_and_stop_approaching()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var left = Ball(new Vector3(-2f, 5f, 0f), name: "Left");
        var right = Ball(new Vector3(2f, 5f, 0f), name: "Right");
        // Without gravity the balls stay on one line. The gap of 3 closes at 6 per second, so they
        // meet after about 0.5 s.
        left.UseGravity = right.UseGravity = false;
        left.Velocity = new Vector3(3f, 0f, 0f);
        right.Velocity = new Vector3(-3f, 0f, 0f);
        var leftLog = left.SceneObject.AddComponent<ContactRecorder>();
        var rightLog = right.SceneObject.AddComponent<ContactRecorder>();

        host.StepSeconds(1.5f);

        Assert.Single(leftLog.Contacts);
        Assert.Single(rightLog.Contacts);
        Assert.Equal(-1f, leftLog.Contacts[0].Normal.X, 3);
        Assert.Equal(1f, rightLog.Contacts[0].Normal.X, 3);
        // Two radii make 1, and the centres may be closer than that by no more than the contact
        // offset.
        Assert.True(right.Position.X - left.Position.X >= 1f - PhysicsWorld.ContactOffset);
        Assert.True(left.Velocity.X <= 1e-4f && right.Velocity.X >= -1e-4f);
    }

    [Fact]
    public void Collision_matrix_lets_a_ball_fall_through_a_disabled_layer_pair()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        host.World.Physics.SetLayerCollision(9, 10, false);
        // Set as (9, 10) and read as (10, 9): the setting holds in either order, and other pairs
        // keep colliding.
        Assert.False(host.World.Physics.GetLayerCollision(10, 9));
        Assert.True(host.World.Physics.GetLayerCollision(9, 9));
        var floor = Box(new Vector3(0f, 2f, 0f), new Vector3(10f, 0.2f, 10f), Quaternion.Identity, layer: 10, name: "Glass");
        var ground = Ground();
        var ball = Ball(new Vector3(0f, 4f, 0f));
        ball.SceneObject.Layer = 9;
        var log = ball.SceneObject.AddComponent<ContactRecorder>();

        host.StepSeconds(2f);

        var hit = Assert.Single(log.Contacts);
        Assert.Same(ground, hit.Other);
        Assert.NotSame(floor, hit.Other);
        // Resting on the ground at 0.5 shows that the ball went through the glass at y = 2.
        Assert.Equal(0.5f, ball.Position.Y, 2);
    }

    [Fact]
    public void Ball_made_kinematic_in_its_contact_handler_stays_where_it_landed()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        Ground();
        var ball = Ball(new Vector3(0f, 2f, 0f));
        var stopper = ball.SceneObject.AddComponent<StopOnContact>();

        host.StepSeconds(1f);
        var landed = ball.Position;
        host.StepSeconds(1f);

        Assert.Equal(1, stopper.Count);
        Assert.True(ball.IsKinematic);
        // Compared exactly: once kinematic, the body must not drift at all during the second
        // second.
        Assert.Equal(landed, ball.Position);
        // its disabled collider no longer shows up in queries: only the ground is around it
        var found = new Collider[4];
        Assert.Equal(1, host.World.Physics.OverlapSphere(ball.Position, 0.6f, found));
        Assert.Equal("Ground", found[0].Name);
    }

    [Fact]
    public void Collider_disabled_and_enabled_again_reports_a_new_first_contact()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        Ground();
        var ball = Ball(new Vector3(0f, 0.5f, 0f));
        var log = ball.SceneObject.AddComponent<ContactRecorder>();
        host.Step(3);
        Assert.Single(log.Contacts);

        // Deactivating takes the collider out of the world, leaving only the ground, and forgets
        // the touching pair. The ball has not moved, so the second report comes from reactivation
        // alone.
        ball.SceneObject.SetActive(false);
        Assert.Equal(1, host.World.Physics.ColliderCount);
        ball.SceneObject.SetActive(true);
        host.Step(3);

        Assert.Equal(2, log.Contacts.Count);
    }

    [Fact]
    public void Collider_on_a_child_of_the_body_moves_with_it_and_both_objects_hear_the_contact()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        Ground();
        var root = new SceneObject("Body");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactRecorder>();
        var foot = new SceneObject("Foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var footCollider = foot.AddComponent<SphereCollider>();
        footCollider.Radius = 0.25f;
        var footLog = foot.AddComponent<ContactRecorder>();

        host.StepSeconds(2f);

        // The foot has no body of its own and attaches to the one on its parent.
        Assert.Same(body, footCollider.AttachedRigidbody);
        Assert.Single(rootLog.Contacts);
        Assert.Single(footLog.Contacts);
        // The foot's centre sits 1 below the body and its radius is 0.25, so the body stops at
        // 1.25.
        Assert.Equal(1.25f, body.Position.Y, 2);
    }

    /// <summary>
    /// Changes the body and collider from inside the callback, while contacts are being delivered.
    /// It needs both a Rigidbody and a SphereCollider on its own object.
    /// </summary>
    private sealed class StopOnContact : Component
    {
        public int Count;

        public override void OnCollisionEnter(Collision collision)
        {
            Count++;
            GetComponent<Rigidbody>()!.IsKinematic = true;
            GetComponent<SphereCollider>()!.Enabled = false;
        }
    }
}
