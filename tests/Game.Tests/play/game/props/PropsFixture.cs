using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Physics;

namespace Game.Tests.play.game.props;

/// <summary>
/// The chain-reaction variant started headless, then cleared for one test: the level's own props go back to the
/// pool and every person is pinned far outside the play area, so that a test places exactly what it needs.
/// </summary>
public sealed class PropsFixture : IDisposable
{
    /// <summary>Where idle people wait, well away from any blast.</summary>
    public static readonly Vector3 Parking = new(24f, 0f, -24f);

    public PropsFixture(int seed = 1)
    {
        // registered before the game pool loads its folder (the app does the same once it is hooked in)
        Game = new GameFixture(seed, _ => ExplosiveTemplates.Register(World.Current.Templates), "--variant", "chain-reaction");
        LevelPropCount = GM.explosives.Count;
        for (int i = 0; i < GM.explosives.Count; i++) GamePool.Instance!.Despawn(GM.explosives[i].SceneObject);
        GM.explosives.Clear();
        GM.ExplosiveUUIDCounter = 0;
        for (int i = 0; i < GM.zombies.Count; i++) Park(GM.zombies[i], i);
        Host.Step();
    }

    public GameFixture Game { get; }
    public Platform.Hosting.HeadlessHost Host => Game.Host;
    public GameManager GM => Game.GM;

    /// <summary>How many props the level had spawned before the fixture cleared them.</summary>
    public int LevelPropCount { get; }

    public void Dispose() => Game.Dispose();

    /// <summary>Spawns a prop of a kind (0 barrel, 1 line cannon, 2 plus pumpkin) as the level would, at a point
    /// and a heading; a line cannon is held still.</summary>
    public T Spawn<T>(Vector3 position, float heading = 0f) where T : Explosive
    {
        int kind = typeof(T) == typeof(ExplosiveBarrel) ? 0 : typeof(T) == typeof(ExplosiveLineCannon) ? 1 : 2;
        var e = GM.SpawnExplosive(kind);
        e.ExplosiveUUID = ++GM.ExplosiveUUIDCounter;
        e.Transform.Position = position;
        e.Transform.Rotation = MathEx.Euler(0f, heading, 0f);
        if (e is ExplosiveLineCannon cannon) cannon.Rotating = false;
        GM.explosives.Add(e);
        return (T)e;
    }

    /// <summary>Pins person <paramref name="index"/> at a ground point.</summary>
    public Zombie Person(int index, Vector3 point)
    {
        var z = GM.zombies[index];
        GameFixture.Pin(z, point);
        return z;
    }

    public void Park(Zombie z, int index) => GameFixture.Pin(z, Parking + new Vector3(index % 4 * 1.5f, 0f, index / 4 * 1.5f));

    /// <summary>A bare collider on the crowd's layer: found by blasts, neither a person nor a prop.</summary>
    public static Collider Dummy(Vector3 point)
    {
        var o = new Platform.Scenes.SceneObject("Dummy") { Layer = Layers.NameToLayer("Zombies") };
        o.Transform.Position = point;
        return o.AddComponent(new SphereCollider { Radius = 0.1f, Center = new Vector3(0f, 0.5f, 0f) });
    }
}
