using System.Numerics;
using Platform.Physics;

namespace Game.Tests;

/// <summary>A game of a test's choosing for the player record: cohort flags as set, the skin reload counted.</summary>
public sealed class TestGame : IPlayerGame
{
    public bool ABCohortEnabled_MoreMoney { get; set; }
    public bool ABCohortEnabled_ChainReaction { get; set; }
    public bool ABCohortEnabled_CheapBullets { get; set; }
    public Action? OnReload { get; set; }

    public void ReloadBulletsSkin() => OnReload?.Invoke();

    /// <summary>The current run's test game (installed on first use).</summary>
    public static TestGame Install()
    {
        if (GameRun.Current.PlayerGame is TestGame mine) return mine;
        var game = new TestGame();
        GameRun.Current.PlayerGame = game;
        return game;
    }
}

/// <summary>World answers of a test's choosing: nothing set gives the default gravity, no hit, the point itself.</summary>
public sealed class TestQueries : IWorldQueries
{
    public Func<Vector3>? GravitySource { get; set; }
    public BallisticsSphereCast? Sweep { get; set; }
    public Action<Vector3, Vector3>? Line { get; set; }
    public Func<Vector3, float, int, Vector3>? Nearest { get; set; }

    public Vector3 Gravity => GravitySource?.Invoke() ?? BallisticsPhysics.DEFAULT_GRAVITY;

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out Collider? hit)
    {
        hit = null;
        return Sweep != null && Sweep(origin, radius, direction, maxDistance, layerMask, out hit);
    }

    public Vector3 NearestNavMeshPoint(Vector3 point, float maxDistance, int areaMask) => Nearest?.Invoke(point, maxDistance, areaMask) ?? point;

    public void DebugLine(Vector3 from, Vector3 to) => Line?.Invoke(from, to);

    /// <summary>The current run's test answers (installed on first use).</summary>
    public static TestQueries Install()
    {
        if (GameRun.Current.Queries is TestQueries mine) return mine;
        var queries = new TestQueries();
        GameRun.Current.Queries = queries;
        return queries;
    }
}
