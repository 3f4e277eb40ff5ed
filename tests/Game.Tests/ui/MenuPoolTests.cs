/*
 * Runs a MenuPool in a bare headless host, without the game, from registered templates through
 * Initialize, Spawn and Despawn to its destruction. The templates have to be registered before
 * Initialize, which fills ENTRIES from them.
 */
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.ui;

public class MenuPoolTests
{
    private sealed class Item : PoolableObject { }

    [Fact]
    public void TheMenuPoolRegistersEveryTemplateExpandsAndKeepsReturnedCopiesUnderItself()
    {
        using var host = new HeadlessHost();
        // The folder must be MenuPool's own for the pool to find the template. Two copies are
        // prepared, so the third Spawn below has to make a new one.
        host.World.Templates.Register(MenuPool.TEMPLATE_FOLDER, "Row", () =>
        {
            var o = new SceneObject("Row");
            o.AddComponent(new Item { poolCount = 2, poolDeactivation = false });
            return o;
        });
        host.World.Templates.Register(MenuPool.TEMPLATE_FOLDER, "Lazy", () =>
        {
            var o = new SceneObject("Lazy");
            // A count of 0 keeps the entry known but empty: Spawn then answers null instead of
            // throwing.
            o.AddComponent(new Item { poolCount = 0 });
            return o;
        });
        var pool = new SceneObject("menuPool").AddComponent<MenuPool>();
        Assert.Same(pool, MenuPool.Instance);
        Assert.Empty(pool.ENTRIES); // nothing loads until asked
        pool.Initialize();
        Assert.True(pool.ENTRIES.ContainsKey("Lazy"));
        Assert.Null(pool.Spawn("Lazy")); // registered, but with no copy to grow from

        var a = pool.Spawn("Row")!;
        var b = pool.Spawn("Row")!;
        var c = pool.Spawn("Row")!; // expands by default
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.Null(a.Transform.Parent); // handed out at the scene root
        pool.Despawn(a);
        Assert.False(a.ActiveSelf); // always deactivated, whatever the template says
        Assert.Same(pool.Transform, a.Transform.Parent);

        // Destroying the pool's object clears the static Instance at once, with no frame in
        // between.
        SceneObject.Destroy(pool.SceneObject);
        Assert.Null(MenuPool.Instance);
    }
}
