using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.CoreLoop;

/// <summary>
/// What a phase does with components that are added, destroyed, disabled or enabled while the phase runs, and
/// that a phase reaches exactly the components whose type has that callback.
/// </summary>
public class FramePhaseTests
{
    private static readonly List<string> Calls = new();

    /// <summary>Runs an action from its own Update (once), then records its callbacks.</summary>
    private sealed class Actor : Component
    {
        public string Label = "";
        public int Order;
        public Action<Actor>? OnUpdate;
        public override int ExecutionOrder => Order;
        public override void Start() => Calls.Add(Label + ".Start");
        public override void FixedUpdate() => Calls.Add(Label + ".Fixed");

        public override void Update()
        {
            Calls.Add(Label + ".Update");
            var act = OnUpdate;
            OnUpdate = null;
            act?.Invoke(this);
        }

        public override void LateUpdate() => Calls.Add(Label + ".Late");
    }

    private sealed class UpdateOnly : Component
    {
        public string Label = "";
        public override void Update() => Calls.Add(Label + ".Update");
    }

    private sealed class LateOnly : Component
    {
        public override void LateUpdate() => Calls.Add("late-only.Late");
    }

    // inherits its callbacks: a phase must still reach it
    private class Base : Component
    {
        public override void Update() => Calls.Add(GetType().Name + ".Update");
    }

    private sealed class Derived : Base { }

    private sealed class PauseListener : Component
    {
        public override void OnApplicationPause(bool paused) => Calls.Add("pause." + paused);
    }

    private static (HeadlessHost Host, Actor A, Actor B, Actor C) ThreeActors()
    {
        var host = new HeadlessHost { FrameTime = 0.02f };
        Calls.Clear();
        var a = new SceneObject("a").AddComponent(new Actor { Label = "a" });
        var b = new SceneObject("b").AddComponent(new Actor { Label = "b" });
        var c = new SceneObject("c").AddComponent(new Actor { Label = "c" });
        host.Step();
        Calls.Clear();
        return (host, a, b, c);
    }

    public static TheoryData<string, string[]> ChangesDuringUpdate => new()
    {
        // a destroys c before c's turn: c is skipped from then on
        { "destroy-later", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "a.Late", "b.Late", "|", "a.Fixed", "b.Fixed", "a.Update", "b.Update", "a.Late", "b.Late" } },
        // b destroys a, whose turn is over: the phase goes on with c
        { "destroy-earlier", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "b.Late", "c.Late", "|", "b.Fixed", "c.Fixed", "b.Update", "c.Update", "b.Late", "c.Late" } },
        // a disables c: c misses the rest of the frame and the next one
        { "disable-later", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "a.Late", "b.Late", "|", "a.Fixed", "b.Fixed", "a.Update", "b.Update", "a.Late", "b.Late" } },
        // a deactivates c's object: the same as disabling it
        { "deactivate-later", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "a.Late", "b.Late", "|", "a.Fixed", "b.Fixed", "a.Update", "b.Update", "a.Late", "b.Late" } },
        // a adds d: d starts at the next frame and runs after c from then on
        { "add", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late", "|", "d.Start", "a.Fixed", "b.Fixed", "c.Fixed", "d.Fixed", "a.Update", "b.Update", "c.Update", "d.Update", "a.Late", "b.Late", "c.Late", "d.Late" } },
        // a adds d and destroys it again in the same phase: d never runs
        { "add-destroy", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late", "|", "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late" } },
        // a adds e that runs before everyone: from the next frame e comes first
        { "add-first", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late", "|", "e.Start", "e.Fixed", "a.Fixed", "b.Fixed", "c.Fixed", "e.Update", "a.Update", "b.Update", "c.Update", "e.Late", "a.Late", "b.Late", "c.Late" } },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringUpdate))]
    public void ChangesDuringAPhaseTakeEffectAsTheFrameRuleSays(string change, string[] expected)
    {
        var (host, a, b, c) = ThreeActors();
        using var _ = host;
        switch (change)
        {
            case "destroy-later": a.OnUpdate = _ => SceneObject.Destroy(c.SceneObject); break;
            case "destroy-earlier": b.OnUpdate = _ => Component.Destroy(a); break;
            case "disable-later": a.OnUpdate = _ => c.Enabled = false; break;
            case "deactivate-later": a.OnUpdate = _ => c.SceneObject.SetActive(false); break;
            case "add": a.OnUpdate = _ => new SceneObject("d").AddComponent(new Actor { Label = "d" }); break;
            case "add-destroy":
                a.OnUpdate = _ => SceneObject.Destroy(new SceneObject("d").AddComponent(new Actor { Label = "d" }).SceneObject);
                break;
            case "add-first": a.OnUpdate = _ => new SceneObject("e").AddComponent(new Actor { Label = "e", Order = -5 }); break;
        }
        host.Step();
        Calls.Add("|");
        host.Step();
        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void AComponentEnabledDuringAPhaseRunsWhenItsTurnComesLater()
    {
        var (host, a, b, c) = ThreeActors();
        using var _ = host;
        c.Enabled = false;
        b.Enabled = false;
        host.Step();
        Calls.Clear();
        // c's turn is still to come when a enables it; b, left disabled, stays out
        a.OnUpdate = _ => c.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.Fixed", "a.Update", "c.Update", "a.Late", "c.Late" }, Calls);
    }

    public static TheoryData<string, string[]> EnablingDuringUpdate => new()
    {
        // b enables a, whose place is behind the walk: a waits for the next frame and comes first there
        { "enable-earlier", new[] { "b.Fixed", "c.Fixed", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late", "|", "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late" } },
        // a disables c and enables it again before its turn: c runs as if nothing happened
        { "disable-enable-later", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late", "|", "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late" } },
        // b disables itself in its turn: the walk goes on with c, and b is out until enabled
        { "disable-self", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "c.Late", "|", "a.Fixed", "c.Fixed", "a.Update", "c.Update", "a.Late", "c.Late" } },
        // c disables b and enables it again after b's turn: b does not run twice
        { "disable-enable-earlier", new[] { "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late", "|", "a.Fixed", "b.Fixed", "c.Fixed", "a.Update", "b.Update", "c.Update", "a.Late", "b.Late", "c.Late" } },
        // a reactivates c's object and deactivates b's, both still to come: c runs, b does not
        { "swap-active-later", new[] { "a.Fixed", "b.Fixed", "a.Update", "c.Update", "a.Late", "c.Late", "|", "a.Fixed", "c.Fixed", "a.Update", "c.Update", "a.Late", "c.Late" } },
    };

    [Theory]
    [MemberData(nameof(EnablingDuringUpdate))]
    public void EnablingDuringAPhaseRunsAComponentOnlyWhereItsPlaceIsStillAhead(string change, string[] expected)
    {
        var (host, a, b, c) = ThreeActors();
        using var _ = host;
        switch (change)
        {
            case "enable-earlier":
                a.Enabled = false;
                b.OnUpdate = _ => a.Enabled = true;
                break;
            case "disable-enable-later":
                a.OnUpdate = _ => { c.Enabled = false; c.Enabled = true; };
                break;
            case "disable-self":
                b.OnUpdate = self => self.Enabled = false;
                break;
            case "disable-enable-earlier":
                c.OnUpdate = _ => { b.Enabled = false; b.Enabled = true; };
                break;
            case "swap-active-later":
                c.SceneObject.SetActive(false);
                host.Step();
                a.OnUpdate = _ => { c.SceneObject.SetActive(true); b.SceneObject.SetActive(false); };
                break;
        }
        Calls.Clear();
        host.Step();
        Calls.Add("|");
        host.Step();
        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void ThePhasesHoldOnlyEnabledComponentsOfActiveObjects()
    {
        using var host = new HeadlessHost();
        var pool = new List<SceneObject>();
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("pooled" + i);
            o.AddComponent(new UpdateOnly { Label = "p" + i });
            pool.Add(o);
        }
        int before = host.World.PhaseMembers;
        for (int i = 0; i < 150; i++) pool[i].SetActive(false);
        pool[150].GetComponent<UpdateOnly>()!.Enabled = false;
        Assert.Equal(before - 151, host.World.PhaseMembers);

        Calls.Clear();
        host.Step();
        Assert.Equal(49, Calls.Count);

        pool[3].SetActive(true);
        pool[150].GetComponent<UpdateOnly>()!.Enabled = true;
        SceneObject.Destroy(pool[199]);
        Assert.Equal(before - 150, host.World.PhaseMembers);
        Calls.Clear();
        host.Step();
        // back at its place in creation order, whenever it was enabled again
        Assert.Equal(new[] { "p3.Update" }.Concat(Enumerable.Range(150, 49).Select(i => "p" + i + ".Update")), Calls);
    }

    [Fact]
    public void APhaseReachesOnlyTheTypesThatHaveItsCallback()
    {
        using var host = new HeadlessHost { FrameTime = 0.02f };
        Calls.Clear();
        var obj = new SceneObject("o");
        obj.AddComponent(new UpdateOnly { Label = "u" });
        obj.AddComponent<LateOnly>();
        obj.AddComponent<Derived>();
        obj.AddComponent<PauseListener>();
        host.Step(2);
        Assert.Equal(new[] { "u.Update", "Derived.Update", "late-only.Late", "u.Update", "Derived.Update", "late-only.Late" }, Calls);

        Calls.Clear();
        host.World.SetPaused(true);
        host.World.SetPaused(false);
        Assert.Equal(new[] { "pause.True", "pause.False" }, Calls);
    }

    [Fact]
    public void ManyDestroyedComponentsLeaveThePhaseInOrder()
    {
        using var host = new HeadlessHost();
        Calls.Clear();
        var kept = new List<UpdateOnly>();
        var gone = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("o" + i);
            var u = o.AddComponent(new UpdateOnly { Label = i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            if (i % 3 == 0) kept.Add(u);
            else gone.Add(o);
        }
        host.Step();
        foreach (var o in gone) SceneObject.Destroy(o);
        Calls.Clear();
        host.Step();
        Assert.Equal(kept.Select(u => u.Label + ".Update"), Calls);
    }
}
