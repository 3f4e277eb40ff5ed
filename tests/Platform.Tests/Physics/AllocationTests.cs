/*
 * Builds a small busy scene, steps it 400 times to warm up, then steps it 2000 more times and
 * requires that the measuring thread allocated no managed memory. A local function drives both
 * phases, so the measured phase repeats a workload that has already run. A nested component counts
 * the delivered events, which proves that the measured steps did reach the callbacks.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using static Platform.Tests.Physics.PhysicsFixture;

namespace Platform.Tests.Physics;

[Collection(WholeProcess.Name)]
public class AllocationTests
{
    [Fact]
    public void Steps_with_contacts_and_trigger_entries_and_every_query_allocate_nothing_after_warm_up()
    {
        using var host = new HeadlessHost(new() { Seed = 1 });
        var physics = host.World.Physics;
        Ground();
        // This object gets no collider, so its own count has to stay zero while the shared total
        // grows.
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        var bouncer = Ball(new Vector3(0f, 0.5f, 0f), name: "Bouncer");
        bouncer.SceneObject.AddComponent<Counter>();
        for (int i = 0; i < 3; i++) Ball(new Vector3(3f + i * 1.5f, 0.5f, 0f)).SceneObject.AddComponent<Counter>();
        var zone = Box(new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 2f), MathEx.Euler(0f, 30f, 0f), trigger: true, name: "Zone");
        zone.SceneObject.AddComponent<Counter>();
        var people = new CapsuleCollider[20];
        for (int i = 0; i < people.Length; i++)
        {
            people[i] = Capsule(new Vector3(-5f + i * 0.5f, 1f, 5f), 0.3f, 2f, layer: 9, name: "Person");
            people[i].SceneObject.AddComponent<Counter>();
        }
        var results = new Collider[50];
        // Layer 9 holds the people and bit 0 selects layer 0, so the mask is 512 + 1 = 513.
        int mask = (1 << 9) | 1;

        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // people walk back and forth through the zone; the bouncer is kicked up now and then
                float phase = MathF.Sin(s * 0.05f) * 6f;
                for (int i = 0; i < people.Length; i++) people[i].Transform.Position = new Vector3(phase - 5f + i * 0.5f, 1f, 5f);
                if (s % 60 == 0) bouncer.Velocity = new Vector3(0f, 4f, 0f);
                physics.Step(0.02f);
                Platform.Physics.Physics.OverlapSphere(new Vector3(0f, 1f, 5f), 3f, results, mask, true);
                // The step number doubles as the yaw in degrees, so the box takes a new
                // orientation on each step.
                physics.OverlapBox(new Vector3(0f, 1f, 5f), new Vector3(1f, 1f, 5f), MathEx.Euler(0f, s, 0f), results, mask, true);
                physics.OverlapCapsule(new Vector3(-2f, 1f, 5f), new Vector3(2f, 1f, 5f), 0.5f, results);
                physics.Raycast(new Vector3(0f, 10f, -10f), new Vector3(0f, -10f, 15f), out _, 100f, 1);
                physics.SphereCast(new Vector3(-8f, 1f, 5f), 0.5f, Vector3.UnitX, out _, 20f, mask);
            }
        }

        Run(400);
        Assert.True(counter.Contacts == 0 && Counter.Total > 0);
        int before = Counter.Total;
        // The counter covers this thread only. Anything allocated between the two readings fails
        // the test, so asserts belong after the second one.
        long start = GC.GetAllocatedBytesForCurrentThread();
        Run(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.True(Counter.Total > before, "the measured steps delivered contacts and entries");
        Assert.Equal(0, allocated);
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Shared by all instances and never reset, hence the comparison with a snapshot.
        /// </summary>
        public static int Total;
        public int Contacts;

        public override void OnCollisionEnter(Collision collision)
        {
            Contacts++;
            Total++;
        }

        public override void OnTriggerEnter(Collider other) => Total++;
    }
}
