/*
 * Drives path-following agents frame by frame in a headless host and checks walking, turning,
 * ground height, holding, teleporting, graph replacement and allocation. A graph is installed
 * first, then Spawn creates an agent and RequestPath queues a search, which is answered at the end
 * of a frame; walking starts in the frame after. Tests therefore step the host before they look at
 * a path, and step a little further before they compare final positions. Two small components act
 * from inside the frame: RequestProbe records when a request is pending, and Wanderer keeps a
 * crowd asking for new paths.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Navigation;
using Platform.Scenes;

namespace Platform.Tests.Navigation;

[Collection(WholeProcess.Name)]
public class PathFollowerTests
{
    [Fact]
    public void An_agent_walks_round_the_maze_wall_to_the_end_of_its_path()
    {
        using var host = new HeadlessHost();
        var maze = NavigationFixtures.Maze();
        host.World.Navigation.SetGraph(maze);
        var agent = Spawn(Vector3.Zero);
        agent.MaxSpeed = 3f;

        agent.RequestPath(new Vector3(6f, 0f, 0f));
        Assert.True(agent.PathPending);
        host.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.False(agent.ReachedEndOfPath);

        int frames = 0;
        while (!agent.ReachedEndOfPath && frames < 240)
        {
            host.Step();
            frames++;
            // Checked in every frame and not just at the end, so an agent that clips the wall
            // between two path points is caught.
            Assert.True(maze.TryGetNode(agent.Position, out int x, out int z) && maze.IsWalkable(x, z), $"frame {frames}: standing on ({x}, {z})");
        }

        Assert.True(agent.ReachedEndOfPath);
        Assert.True(agent.ReachedDestination);
        Assert.True(Vector3.Distance(agent.Position, new Vector3(6f, 0f, 0f)) <= agent.EndReachedDistance);
        // the way round the wall through its gap at (3, 4) is at least 9.2 long; straight through would be 6
        Assert.InRange(frames, 180, 240);

        // ReachedEndOfPath turns true within EndReachedDistance, before the agent stands on the
        // last point. The extra frames let it settle there exactly, and the path is kept
        // afterwards.
        host.Step(30);
        Assert.Equal(new Vector3(6f, 0f, 0f), agent.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void An_agent_turns_about_the_vertical_axis_to_face_where_it_goes()
    {
        using var host = new HeadlessHost();
        host.World.Navigation.SetGraph(GridGraph.Create("open", Vector3.Zero, 1f, 12, 5));
        var agent = Spawn(new Vector3(1f, 0f, 2f));
        agent.RotationSpeed = 180f;

        agent.RequestPath(new Vector3(11f, 0f, 2f));
        // The first frame only answers the request; the second is the first in which the agent
        // turns. A dot product of 0.2 is still some 78 degrees away from the X axis, so snapping
        // round at once would fail.
        host.Step(2);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) < 0.2f); // 6 degrees of 90 after one frame of turning

        host.Step(40);
        Assert.Equal(1f, Vector3.Dot(agent.Transform.Forward, Vector3.UnitX), 3);
        Assert.Equal(1f, agent.Transform.Up.Y, 4);
        // MaxSpeed is not set in this test, so 3.5 is the speed an agent has by default.
        Assert.Equal(3.5f, agent.Velocity.Length(), 3);
    }

    [Fact]
    public void An_agent_sent_into_a_walled_pocket_stops_at_the_closest_reachable_node()
    {
        using var host = new HeadlessHost();
        host.World.Navigation.SetGraph(NavigationFixtures.Pocket());
        var agent = Spawn(new Vector3(1f, 0f, 1f));

        agent.RequestPath(new Vector3(6f, 0f, 6.3f));
        Assert.True(host.StepUntil(() => agent.HasPath && agent.ReachedEndOfPath, 300));
        host.Step(10);

        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        // The two flags differ: the end of the partial path is reached, but the requested point is
        // not, as (6, 8) lies 1.7 from (6, 6.3).
        Assert.False(agent.ReachedDestination);
        Assert.Equal(new Vector3(6f, 0f, 8f), agent.Position);
    }

    [Fact]
    public void An_agent_keeps_to_the_ground_height_between_nodes()
    {
        using var host = new HeadlessHost();
        var hill = GridGraph.Create("hill", new Vector3(0f, 1f, 0f), 1f, 10, 3);
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 3; z++) hill.SetHeight(x, z, Hill(x));
        host.World.Navigation.SetGraph(hill);
        var agent = Spawn(new Vector3(0f, 1f, 1f));

        // The destination's Y of 0 is far below the ground there; the agent is still expected to
        // finish at 1 + 2.25.
        agent.RequestPath(new Vector3(9f, 0f, 1f));
        host.Step();
        for (int frame = 0; frame < 200 && !agent.ReachedEndOfPath; frame++)
        {
            host.Step();
            float x = agent.Position.X;
            // Capped at 8 so that below + 1 stays on the last node when the agent stands at x = 9.
            int below = Math.Min((int)x, 8);
            // Linear between the two nodes around x, the rows being equal in z. At x = 4.5 the
            // heights 2 and 3.25 give 2.625, plus the origin's 1.
            Assert.Equal(1f + Hill(below) + (Hill(below + 1) - Hill(below)) * (x - below), agent.Position.Y, 4);
        }
        host.Step(10);
        Assert.Equal(new Vector3(9f, 1f + Hill(9), 1f), agent.Position);

        static float Hill(int x) => x < 5 ? x * 0.5f : 4.5f - x * 0.25f;
    }

    [Fact]
    public void A_request_made_during_a_frame_is_pending_until_that_frame_ends()
    {
        using var host = new HeadlessHost();
        host.World.Navigation.SetGraph(NavigationFixtures.Pocket());
        var agent = Spawn(new Vector3(1f, 0f, 1f));
        var probe = agent.SceneObject.AddComponent<RequestProbe>();
        // Lets the agent and the probe go through one frame first, so the next one holds nothing
        // but the request.
        host.Step();

        probe.Destination = new Vector3(3f, 0f, 1f);
        host.Step();

        Assert.True(probe.PendingInUpdate);
        Assert.True(probe.PendingInLateUpdate);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(new Vector3(1f, 0f, 1f), agent.Position); // walking starts next frame
        host.Step();
        Assert.True(agent.Position.X > 1f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_held_agent_keeps_its_path_but_stands_still(bool stopped, bool cannotMove)
    {
        using var host = new HeadlessHost();
        host.World.Navigation.SetGraph(NavigationFixtures.Pocket());
        var agent = Spawn(new Vector3(1f, 0f, 1f));
        agent.RequestPath(new Vector3(4f, 0f, 1f));
        host.Step(3);
        var at = agent.Position;

        // Each case uses one of the two switches alone, so either must be enough to hold the
        // agent.
        agent.IsStopped = stopped;
        agent.CanMove = !cannotMove;
        host.Step(20);
        Assert.Equal(at, agent.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        agent.CanMove = true;
        // No new request is made: the agent has to resume the path it kept.
        Assert.True(host.StepUntil(() => agent.ReachedDestination, 120));
    }

    [Fact]
    public void Teleporting_or_replacing_the_graphs_drops_the_path()
    {
        using var host = new HeadlessHost();
        var nav = host.World.Navigation;
        nav.SetGraph(NavigationFixtures.Pocket());
        var agent = Spawn(new Vector3(1f, 0f, 1f));
        agent.RequestPath(new Vector3(4f, 0f, 4f));
        host.Step(5);

        agent.Teleport(new Vector3(2f, 0f, 7f));
        Assert.False(agent.HasPath);
        // Stepping on shows that the dropped path does not pull the agent back from where it was
        // put.
        host.Step(5);
        Assert.Equal(new Vector3(2f, 0f, 7f), agent.Position);

        // Takes no destination, so it relies on the one remembered from RequestPath, which must
        // outlive the teleport.
        agent.SearchPath();
        host.Step(2);
        Assert.True(agent.HasPath);
        nav.LoadGraphs(NavigationFixtures.Maze().Serialize(), "maze");
        // The agent notices replaced graphs when it is next updated, so a frame has to pass before
        // the path is gone.
        host.Step();
        Assert.False(agent.HasPath);
        Assert.False(agent.ReachedEndOfPath);
    }

    [Fact]
    public void Walking_and_repathing_a_crowd_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var g = NavigationFixtures.Scattered(21, 30);
        host.World.Navigation.SetGraph(g);
        var spots = new List<Vector3>();
        g.GetWalkableNodePositions(spots);
        for (int i = 0; i < 24; i++)
        {
            var agent = Spawn(spots[i * 17 % spots.Count]);
            var walker = agent.SceneObject.AddComponent<Wanderer>();
            walker.Spots = spots;
            walker.Seed = i;
        }
        // Warm-up, so that lists and search buffers reach their working size before allocations
        // are counted.
        host.Step(300);
        Wanderer.Requests = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a crowd that allocates nothing because it does nothing. A walker asks at
        // least every 15 frames or so, which makes about 24 * 600 / 15 = 960 requests at the
        // slowest, and usually far more.
        Assert.True(Wanderer.Requests > 1000, $"{Wanderer.Requests} requests");
    }

    private static PathFollower Spawn(Vector3 at)
    {
        var obj = new SceneObject("walker");
        obj.Transform.Position = at;
        return obj.AddComponent<PathFollower>();
    }

    /// <summary>
    /// Makes one request from inside Update when Destination is set, then clears it so that later
    /// frames do not ask again.
    /// </summary>
    private sealed class RequestProbe : Component
    {
        public Vector3? Destination;
        public bool PendingInUpdate, PendingInLateUpdate;

        public override void Update()
        {
            if (Destination is not { } d) return;
            var agent = GetComponent<PathFollower>()!;
            agent.RequestPath(d);
            PendingInUpdate = agent.PathPending;
            Destination = null;
        }

        /// <summary>
        /// Latched with |=, so a later frame without a pending path cannot erase the observation.
        /// </summary>
        public override void LateUpdate() => PendingInLateUpdate |= GetComponent<PathFollower>()!.PathPending;
    }

    // wanders like a healthy crowd member and re-aims every few frames like a chaser
    private sealed class Wanderer : Component
    {
        /// <summary>
        /// Shared by all walkers, so the test sets it to zero after the warm-up.
        /// </summary>
        public static int Requests;
        public List<Vector3> Spots = null!;
        public int Seed;
        private PathFollower agent = null!;
        private int frame;

        public override void Start() => agent = GetComponent<PathFollower>()!;

        public override void Update()
        {
            frame++;
            // A pending request does not count as idle; otherwise a walker waiting for its answer
            // would ask again.
            bool idle = !agent.PathPending && (agent.ReachedEndOfPath || !agent.HasPath);
            if (!idle && (frame + Seed) % 15 != 0) return;
            // A wrapping integer generator: repeatable per walker and free of allocation. It also
            // shifts the phase of the 15-frame test above. Seed 0 becomes 12345, which gives speed
            // 2 and spot 48 (12345 >> 8), if there are more than 48 spots.
            Seed = Seed * 1103515245 + 12345;
            agent.MaxSpeed = 2f + (Seed >> 16 & 7) * 0.25f;
            // The mask keeps the index from going negative when Seed has wrapped below zero; Spots
            // must not be empty.
            agent.RequestPath(Spots[(Seed >> 8 & 0x7fff) % Spots.Count] + new Vector3(0.1f, 0f, -0.2f));
            Requests++;
        }
    }
}
