using System.Numerics;
using Platform.Core;
using Platform.Physics;

/// <summary>
/// One run of the game: everything the game's static members read and write lives here (the options, the switches,
/// the publisher SDK, the developer variants, the pending flags of dialogs, the screen's measurements, the live
/// singletons, the parts of later folders). The world keeps it, so a new world is a fresh run: nothing is reset by
/// hand between runs or tests, and two worlds ticking on two threads never see each other's state.
/// </summary>
public sealed class GameRun
{
    // the live singletons, each type at its own place (read many times a frame: an array, not a table by type)
    private object?[] singles = new object?[32];
    private readonly Dictionary<Type, object> parts = new();

    private GameRun(World world)
    {
        World = world;
        Queries = new WorldQueries(world);
    }

    /// <summary>The run of this thread's current world.</summary>
    public static GameRun Current => Of(World.Current);

    /// <summary>True when this thread has a current world (and so a run).</summary>
    public static bool HasCurrent => World.HasCurrent;

    /// <summary>The run of <paramref name="world"/>, made with the world's first use of it.</summary>
    public static GameRun Of(World world) => world.RunState as GameRun ?? Start(world);

    private static GameRun Start(World world)
    {
        var run = new GameRun(world);
        world.RunState = run;
        return run;
    }

    /// <summary>The world this run plays in.</summary>
    public World World { get; }

    /// <summary>The options of the run (a run that was never installed keeps the defaults).</summary>
    public GameOptions Options { get; set; } = GameOptions.Default;

    /// <summary>What happens in play, for whoever listens (one per game start).</summary>
    public GameEvents Events { get; set; } = new();

    /// <summary>The publisher SDK; the local one with its defaults until the game installs its own.</summary>
    public Platform.Publisher.IPublisherSdk Sdk { get; set; } = new Platform.Publisher.LocalPublisherSdk();

    /// <summary>The developer's game variants switched on ("chain-reaction", "ball-shop").</summary>
    public HashSet<string> DeveloperVariants { get; } = new(StringComparer.Ordinal);

    /// <summary>A stage's population chosen by the developer (null: the player's power decides).</summary>
    public int? PopulationOverride { get; set; }

    /// <summary>Developer mode: the developer object is active.</summary>
    public bool DebugMode { get; set; }

    /// <summary>The game's debug lines reach the log.</summary>
    public bool DebugLog { get; set; }

    /// <summary>The sound and vibration switches (the menu copies the stored settings into them).</summary>
    public bool SoundEnabled { get; set; }
    public bool VibrationEnabled { get; set; }

    /// <summary>The ball shop has a newly unlocked ball skin to show.</summary>
    public bool NewUnlockedPending { get; set; }

    /// <summary>The last completed level unlocked a ball skin.</summary>
    public bool NewBallSkinUnlocked { get; set; }

    /// <summary>The screen's measurements, kept by the screen utilities.</summary>
    public Platform.Rendering.Camera? MainCamera { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float Aspect { get; set; } = 9f / 16f;
    public float ViewAspectRatio { get; set; } = 9f / 16f;

    /// <summary>What the player record asks of the game being played; nothing is on until the game controller starts.</summary>
    public IPlayerGame PlayerGame { get; set; } = NoGame.Instance;

    /// <summary>What the game's math asks of the world's physics and navigation.</summary>
    public IWorldQueries Queries { get; set; }

    /// <summary>The host's picture of the next frame to a path (null: the host takes none).</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>The developer's screenshot key: a picture of the next frame under a file name (null: none).</summary>
    public Action<string>? DeveloperScreenshot { get; set; }

    /// <summary>The current run's instance of a singleton type; null when there is none, or no world.</summary>
    public static T? SingleOf<T>() where T : class => World.HasCurrent ? Current.Single<T>() : null;

    /// <summary>The live instance of a singleton type, or null.</summary>
    public T? Single<T>() where T : class
    {
        int at = SingleSlot<T>.Index;
        var all = singles;
        return at < all.Length ? (T?)all[at] : null;
    }

    /// <summary>Registers (or with null clears) the instance of a singleton type.</summary>
    public void SetSingle<T>(T? value) where T : class
    {
        int at = SingleSlot<T>.Index;
        if (at >= singles.Length) Array.Resize(ref singles, Math.Max(at + 1, singles.Length * 2));
        singles[at] = value;
    }

    private static int singleSlots;

    /// <summary>A singleton type's place in every run's list, given on the type's first use in the process.</summary>
    private static class SingleSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref singleSlots) - 1;
    }

    /// <summary>
    /// The run's state of a part of the game that sits above this folder (one object per type, made on first use):
    /// the part declares its own small state class and reaches it through here.
    /// </summary>
    public T Part<T>() where T : class, new()
    {
        if (parts.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = new T();
        parts[typeof(T)] = made;
        return made;
    }

    /// <summary>Puts <paramref name="value"/> in place of the run's part of its type.</summary>
    public void SetPart<T>(T value) where T : class => parts[typeof(T)] = value;
}

/// <summary>
/// What the player record asks of the game being played: the cohort flags that change prices and limits, and a
/// reload of the balls after a new ball skin is selected.
/// </summary>
public interface IPlayerGame
{
    /// <summary>Five times the money per infection and the higher population limits.</summary>
    bool ABCohortEnabled_MoreMoney { get; }

    /// <summary>The higher population limits.</summary>
    bool ABCohortEnabled_ChainReaction { get; }

    /// <summary>RANGE and AMMO priced on the cheaper curve.</summary>
    bool ABCohortEnabled_CheapBullets { get; }

    /// <summary>Called after a new ball skin is unlocked and selected.</summary>
    void ReloadBulletsSkin();
}

/// <summary>No game yet: every cohort flag off, the skin reload does nothing.</summary>
public sealed class NoGame : IPlayerGame
{
    public static readonly NoGame Instance = new();

    private NoGame() { }

    public bool ABCohortEnabled_MoreMoney => false;
    public bool ABCohortEnabled_ChainReaction => false;
    public bool ABCohortEnabled_CheapBullets => false;
    public void ReloadBulletsSkin() { }
}

/// <summary>What the trajectory and position math asks of the world: gravity, the obstacle sweep, the nearest walkable point, a development line.</summary>
public interface IWorldQueries
{
    /// <summary>The physics engine's global gravity vector.</summary>
    Vector3 Gravity { get; }

    /// <summary>The sphere sweep of the trajectory's obstacle test.</summary>
    bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out Collider? hit);

    /// <summary>Nearest point of the navigation mesh to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// (the point itself when there is none).</summary>
    Vector3 NearestNavMeshPoint(Vector3 point, float maxDistance, int areaMask);

    /// <summary>Draws a development line (nothing in a build without the drawing).</summary>
    void DebugLine(Vector3 from, Vector3 to);
}

/// <summary>The run's own world answers: its physics and its navigation graphs.</summary>
public sealed class WorldQueries : IWorldQueries
{
    private readonly World world;

    public WorldQueries(World world) { this.world = world; }

    public Vector3 Gravity => world.Physics.Gravity;

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out Collider? hit)
    {
        bool found = world.Physics.SphereCast(origin, radius, direction, out var h, maxDistance, layerMask, true);
        hit = found ? h.Collider : null;
        return found;
    }

    public Vector3 NearestNavMeshPoint(Vector3 point, float maxDistance, int areaMask) =>
        world.Navigation.SamplePosition(point, maxDistance, out var hit) ? hit : point;

    public void DebugLine(Vector3 from, Vector3 to) { }
}
