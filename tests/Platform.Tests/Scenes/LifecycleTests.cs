/*
 * Drives a headless host frame by frame and compares the component callbacks it makes with an
 * expected order. Recorder components append their label and callback name to one static list, and
 * RoutineProbe writes its coroutine's progress into the same list, so a single sequence shows how
 * the two interleave. A test puts a fresh list in place, builds objects, and then steps the host
 * or changes the objects before reading the list. Template creation is checked apart from this,
 * through a component that looks for its child while it wakes.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.SceneGraph;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so it outlives a test: a test that reads it must replace it first, or entries
        /// from an earlier test would be counted.
        /// </summary>
        public static List<string> Calls = new();
        public string Label = "";
        public int Order;
        public override int ExecutionOrder => Order;
        public override void Awake() => Calls.Add(Label + ".Awake");
        public override void OnEnable() => Calls.Add(Label + ".OnEnable");
        public override void Start() => Calls.Add(Label + ".Start");
        public override void FixedUpdate() => Calls.Add(Label + ".FixedUpdate");
        public override void Update() => Calls.Add(Label + ".Update");
        public override void LateUpdate() => Calls.Add(Label + ".LateUpdate");
        public override void OnDisable() => Calls.Add(Label + ".OnDisable");
        public override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    private sealed class RoutineProbe : Component
    {
        /// <summary>
        /// The body runs up to its first yield inside StartRoutine, which is why "routine.first"
        /// appears among the Start calls of the first frame.
        /// </summary>
        public override void Start() => StartRoutine(Body());

        private System.Collections.IEnumerator Body()
        {
            Recorder.Calls.Add("routine.first");
            yield return null;
            Recorder.Calls.Add("routine.resumed");
            yield return WaitForEndOfFrame.Instance;
            Recorder.Calls.Add("routine.endOfFrame");
        }
    }

    [Fact]
    public void OneFrameRunsCallbacksInFrameOrder()
    {
        using var host = new HeadlessHost();
        host.FrameTime = 0.02f; // exactly one fixed step per frame
        Recorder.Calls = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent(new Recorder { Label = "late", Order = 10 });
        obj.AddComponent(new Recorder { Label = "early", Order = -10 });
        obj.AddComponent<RoutineProbe>();
        // Awake and OnEnable run inside AddComponent, so they follow the order of adding: "late"
        // with order 10 comes before "early" with order -10.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "early.Awake", "early.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        host.Step();
        // From here ExecutionOrder decides: -10 runs before 10, and the probe, which sets no
        // order, starts between them. Each phase finishes for both recorders before the next one
        // begins.
        Assert.Equal(new[]
        {
            "early.Start", "routine.first", "late.Start",
            "early.FixedUpdate", "late.FixedUpdate",
            "early.Update", "late.Update",
            "early.LateUpdate", "late.LateUpdate",
        }, Recorder.Calls);

        Recorder.Calls.Clear();
        host.Step();
        // Start does not come again. A routine that yielded null resumes between Update and
        // LateUpdate, and one waiting for the end of the frame resumes after LateUpdate.
        Assert.Equal(new[]
        {
            "early.FixedUpdate", "late.FixedUpdate",
            "early.Update", "late.Update",
            "routine.resumed",
            "early.LateUpdate", "late.LateUpdate",
            "routine.endOfFrame",
        }, Recorder.Calls);

        Recorder.Calls.Clear();
        SceneObject.Destroy(obj);
        // Destroy makes these calls at once, with no step between. Both components are disabled
        // before either is destroyed, in the order they were added.
        Assert.Equal(new[] { "late.OnDisable", "early.OnDisable", "late.OnDestroy", "early.OnDestroy" }, Recorder.Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void InactiveObjectsDeferCreationUntilActivated()
    {
        using var host = new HeadlessHost();
        Recorder.Calls = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent(new Recorder { Label = "c" });
        host.Step(3);
        // The child is active itself, but its inactive parent holds back even Awake through three
        // frames.
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Calls);
        // Activation gives Awake and OnEnable immediately, while Start waits for the next step.
        host.Step();
        Assert.Contains("c.Start", Recorder.Calls);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Recorder.Calls[^1]);
    }

    [Fact]
    public void TemplateCreationCallbacksRunAfterTheWholeTreeExists()
    {
        using var host = new HeadlessHost();
        SceneObject? seenChild = null;
        var t = host.World.Templates.Register("Game", "Thing", () =>
        {
            var root = new SceneObject("Thing");
            root.AddComponent(new FindsChild(c => seenChild = c));
            _ = new SceneObject("Child", root.Transform);
            return root;
        });
        Assert.Single(host.World.Templates.LoadAll("Game"));
        var copy = t.Instantiate();
        Assert.NotNull(seenChild);
        Assert.Equal("Thing", copy.Name);
    }

    private sealed class FindsChild : Component
    {
        private readonly Action<SceneObject?> seen;
        public FindsChild(Action<SceneObject?> seen) { this.seen = seen; }
        public FindsChild() : this(_ => { }) { }
        /// <summary>
        /// The lookup happens during Awake, so it finds the child only if the tree was complete
        /// before the callbacks ran, although the factory adds this component before it creates the
        /// child.
        /// </summary>
        public override void Awake() => seen(Transform.Find("Child")?.SceneObject);
    }
}
