using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Navigation;

/// <summary>
/// An agent that walks its object along paths of the world's navigation graphs. Set <see cref="Destination"/>
/// and call <see cref="SearchPath"/>: the request is answered at the end of the current frame's late phase
/// (<see cref="PathPending"/> is true until then) and the agent walks the new path from the next frame at up to
/// <see cref="MaxSpeed"/>, keeping to the ground height of the graph and turning about +Y towards where it goes.
/// A destination off the graph or out of reach takes it to the reachable node closest to the destination.
/// One path buffer per agent is reused, so walking and repathing allocate nothing.
/// </summary>
public sealed class PathFollower : Component
{
    private readonly List<Vector3> path = new(32);
    private int nextPoint;
    private GridGraph? graph;
    private int graphsVersion;

    internal bool Queued;

    /// <summary>Walking speed in units per second.</summary>
    public float MaxSpeed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float RotationSpeed { get; set; } = 360f;

    /// <summary>The end of a path counts as reached once the way left along it is this short.</summary>
    public float EndReachedDistance { get; set; } = 0.2f;

    /// <summary>When false the agent neither walks nor turns (its path is kept).</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>When true the agent stands still on its path until released.</summary>
    public bool IsStopped { get; set; }

    /// <summary>When false the agent walks without turning its transform.</summary>
    public bool EnableRotation { get; set; } = true;

    /// <summary>Where the next path request leads; infinite until set (a request then does nothing).</summary>
    public Vector3 Destination { get; set; } = new(float.PositiveInfinity);

    /// <summary>True between a path request and its answer.</summary>
    public bool PathPending { get; private set; }

    /// <summary>True while the agent holds a path (also after walking to its end).</summary>
    public bool HasPath => path.Count > 0;

    /// <summary>True once the agent is within <see cref="EndReachedDistance"/> of the end of its path.</summary>
    public bool ReachedEndOfPath { get; private set; }

    /// <summary>True when the end of the path is reached and that end is the destination itself.</summary>
    public bool ReachedDestination => ReachedEndOfPath && PathStatus == PathStatus.Complete;

    /// <summary>Outcome of the last answered request.</summary>
    public PathStatus PathStatus { get; private set; } = PathStatus.Failed;

    /// <summary>World position of the agent (its object's position).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>Movement of the last frame, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The path point the agent walks towards (its own position when it has no path left).</summary>
    public Vector3 SteeringTarget => nextPoint < path.Count ? path[nextPoint] : Position;

    /// <summary>The corner points of the current path, starting where the agent stood when it was computed.</summary>
    public IReadOnlyList<Vector3> Path => path;

    /// <summary>Length left along the path on the ground plane.</summary>
    public float RemainingDistance
    {
        get
        {
            if (nextPoint >= path.Count) return 0f;
            var at = Position;
            float sum = 0f;
            for (int i = nextPoint; i < path.Count; i++)
            {
                sum += MathF.Sqrt(NavigationSystem.FlatDistanceSquared(at, path[i]));
                at = path[i];
            }
            return sum;
        }
    }

    /// <summary>Asks for a path from the current position to <see cref="Destination"/>.</summary>
    public void SearchPath()
    {
        if (!float.IsFinite(Destination.X) || !float.IsFinite(Destination.Y) || !float.IsFinite(Destination.Z)) return;
        PathPending = true;
        World.Current.Navigation.Enqueue(this);
    }

    /// <summary>Sets <see cref="Destination"/> and asks for a path to it.</summary>
    public void RequestPath(Vector3 destination)
    {
        Destination = destination;
        SearchPath();
    }

    /// <summary>Puts the agent at <paramref name="position"/> at once, dropping its path unless told otherwise. A pending request still runs, from the new position.</summary>
    public void Teleport(Vector3 position, bool clearPath = true)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
        if (clearPath) ClearPath();
    }

    /// <summary>Drops the current path; the agent stands still until the next answer.</summary>
    public void ClearPath()
    {
        path.Clear();
        nextPoint = 0;
        graph = null;
        ReachedEndOfPath = false;
        PathStatus = PathStatus.Failed;
    }

    public override void Update()
    {
        var world = World.Current;
        if (graph != null && graphsVersion != world.Navigation.GraphsVersion) ClearPath();
        float dt = world.Time.DeltaTime;
        if (!CanMove || IsStopped || nextPoint >= path.Count || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var transform = Transform;
        var start = transform.Position;
        var pos = start;
        float budget = MaxSpeed * dt;
        while (budget > 0f && nextPoint < path.Count)
        {
            var target = path[nextPoint];
            float dx = target.X - pos.X, dz = target.Z - pos.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d <= budget)
            {
                pos.X = target.X;
                pos.Z = target.Z;
                budget -= d;
                nextPoint++;
            }
            else
            {
                pos.X += dx / d * budget;
                pos.Z += dz / d * budget;
                budget = 0f;
            }
        }
        if (graph != null) pos.Y = graph.SampleHeight(pos);
        var velocity = (pos - start) / dt;
        Velocity = velocity;

        // the move and the turn set together, one move noted (the turn starts from the rotation before the move,
        // which the move does not change)
        if (EnableRotation && velocity.X * velocity.X + velocity.Z * velocity.Z > 1e-8f)
        {
            var facing = MathEx.LookRotation(new Vector3(velocity.X, 0f, velocity.Z), Vector3.UnitY);
            transform.SetPositionAndRotation(pos, MathEx.RotateTowards(transform.Rotation, facing, RotationSpeed * dt));
        }
        else transform.Position = pos;
        // measured after the turn: the world position does not depend on the turn, and the transform's world matrix
        // (made again on this read) is then made once this frame, not once for the move and again after the turn
        ReachedEndOfPath = WithinOfEnd(EndReachedDistance);
    }

    public override void OnDisable() => Velocity = Vector3.Zero;

    internal void ResolvePath(NavigationSystem navigation)
    {
        Queued = false;
        if (!PathPending || !IsAlive) return;
        PathPending = false;
        PathStatus = navigation.FindPath(Position, Destination, path, true, out graph);
        graphsVersion = navigation.GraphsVersion;
        nextPoint = 0;
        if (PathStatus == PathStatus.Failed)
        {
            ClearPath();
            return;
        }
        ReachedEndOfPath = WithinOfEnd(EndReachedDistance);
    }

    /// <summary>
    /// <see cref="RemainingDistance"/> &lt;= <paramref name="distance"/>, summed the same way but stopped as soon as
    /// the sum passes it (a float sum of lengths never shrinks as it goes on).
    /// </summary>
    private bool WithinOfEnd(float distance)
    {
        if (nextPoint >= path.Count) return 0f <= distance;
        var at = Position;
        float sum = 0f;
        for (int i = nextPoint; i < path.Count; i++)
        {
            sum += MathF.Sqrt(NavigationSystem.FlatDistanceSquared(at, path[i]));
            if (sum > distance) return false;
            at = path[i];
        }
        return sum <= distance;
    }
}
