/*
 * Tests how GamePool builds its copies from templates, hands them out and takes them back.
 * MakePool registers two templates in a folder of its own, one with a given number of copies and
 * one with none, and creates the pool over them. Counted records the spawn and return hooks, so a
 * test can see how often the pool ran them. An exhausted pool and an unknown name are different
 * cases: the first gives null or a new copy, the second throws.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.ui;

public class GamePoolTests
{
    private sealed class Counted : PoolableObject
    {
        public int Spawned, Despawned;
        public override void OnSpawned() => Spawned++;
        public override void OnDespawned() => Despawned++;
    }

    private static GamePool MakePool(HeadlessHost host, bool expand, bool deactivation = true, int count = 5)
    {
        // Folder is static, so a unique name keeps these templates apart from those of other
        // tests.
        GamePool.Folder = "TestPool" + Guid.NewGuid().ToString("N");
        host.World.Templates.Register(GamePool.Folder, "Thing", () =>
        {
            var o = new SceneObject("Thing");
            var c = o.AddComponent<Counted>();
            c.poolCount = count;
            c.poolDeactivation = deactivation;
            return o;
        });
        host.World.Templates.Register(GamePool.Folder, "Skipped", () =>
        {
            var o = new SceneObject("Skipped");
            o.AddComponent<Counted>().poolCount = 0;
            return o;
        });
        var pool = new SceneObject("pool").AddComponent(new GamePool { expandIfNeeded = expand });
        // The pool has read its folder by the time AddComponent returns, so the static can be put
        // back at once for the pools created later.
        GamePool.Folder = GamePool.TEMPLATE_FOLDER;
        return pool;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FiveCopiesGiveFiveObjectsThenNoneOrANewOne(bool expand)
    {
        using var host = new HeadlessHost();
        var pool = MakePool(host, expand);
        var seen = new HashSet<SceneObject>();
        // Add returns false for an object already in the set, so this also proves that the five
        // copies are distinct while none has been returned.
        for (int i = 0; i < 5; i++) Assert.True(seen.Add(pool.Spawn("Thing")!));
        var sixth = pool.Spawn("Thing");
        if (expand)
        {
            Assert.NotNull(sixth);
            Assert.DoesNotContain(sixth, seen);
            Assert.True(sixth!.ActiveSelf);
        }
        else
        {
            Assert.Null(sixth);
        }
        Assert.False(pool.ENTRIES.ContainsKey("Skipped"));
        // A template with poolCount 0 gets no entry at all, so asking for it throws even when the
        // pool may expand.
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn("Skipped"));
    }

    [Fact]
    public void ReturningTwiceRunsTheReturnHookOnceAndTheFirstFreeCopyComesBackFirst()
    {
        using var host = new HeadlessHost();
        var pool = MakePool(host, expand: false);
        var a = pool.Spawn("Thing")!;
        var b = pool.Spawn("Thing")!;
        var counted = a.GetComponent<Counted>()!;
        // Creating a copy already runs OnDespawned once, so a hook must cope with being called
        // before the first spawn.
        Assert.Equal((1, 1), (counted.Spawned, counted.Despawned)); // one return at creation
        pool.Despawn(a);
        // The second return goes through the Transform overload and must have no effect: the count
        // is 2, one from creation and one from the first return.
        pool.Despawn(a.Transform);
        Assert.Equal(2, counted.Despawned);
        Assert.False(a.ActiveSelf);
        // Three copies have not been used yet, but the pool gives back a, the first free one in
        // its order, and not the one that has been idle longest.
        Assert.Same(a, pool.Spawn("Thing"));
        Assert.True(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void ACopyThatIsNotDeactivatedIsParkedFarAway()
    {
        using var host = new HeadlessHost();
        var pool = MakePool(host, expand: false, deactivation: false);
        var a = pool.Spawn("Thing", new Vector3(1, 2, 3), new Vector3(0, 90, 0))!;
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        pool.Despawn(a);
        // Without deactivation the copy stays active after its return and is only moved out of the
        // way, so its components are not switched off along with it.
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(10000, 10000, 0), a.Transform.Position);
    }
}
