/*
 * Checks the rule SceneSingleton keeps within one world: the first live instance holds Instance, a
 * later one is destroyed with its object, and a destroyed one frees the place.
 */
using Platform.Hosting;
using Platform.Scenes;

namespace Game.Tests.core;

public class SceneSingletonTests
{
    private sealed class Probe : SceneSingleton<Probe> { }

    private sealed class Sibling : Component
    {
        public bool Destroyed;
        public override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void ASecondInstanceDestroysItsWholeObjectAndTheFirstStays()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first").AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);

        var dupObject = new SceneObject("second");
        var sibling = dupObject.AddComponent<Sibling>();
        var child = new SceneObject("child", dupObject.Transform);
        // The Probe is added last, so the sibling and child already exist when the duplicate is
        // found. The checks follow without a step of the host, so destruction has to take effect
        // at once.
        dupObject.AddComponent<Probe>();

        Assert.True(dupObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(sibling.Destroyed);
        Assert.Same(first, Probe.Instance);
    }

    [Fact]
    public void ADestroyedInstanceCountsAsAbsentAndANewOneRegisters()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first").AddComponent<Probe>();
        SceneObject.Destroy(first.SceneObject);
        Assert.Null(Probe.Instance);
        var second = new SceneObject("second").AddComponent<Probe>();
        Assert.Same(second, Probe.Instance);
        Assert.False(second.SceneObject.IsDestroyed);
    }
}
