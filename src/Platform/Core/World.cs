using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// One running game: its scenes, components, clock, routines and subsystems, and the frame loop that both hosts
/// step. Each thread has at most one current world: creating a world makes it current on the creating thread, and
/// ticking it makes it current on the ticking thread, so two worlds stepped on two threads never meet.
/// </summary>
public sealed class World
{
    // the world of this thread: the host that ticks a world sets it
    [ThreadStatic] private static World? current;

    // the same for every world: worlds on several threads fill it at once
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Callbacks> overrides = new();

    // each phase walks only the components whose type overrides its callback
    private readonly PhaseList fixedPhase = new();
    private readonly PhaseList updatePhase = new();
    private readonly PhaseList latePhase = new();
    private readonly PhaseList pausePhase = new();
    private readonly List<Component> pendingStart = new(256);
    private int nextComponentId = 1;
    private readonly List<Action> afterFrame = new();
    private readonly List<Action> beforeRender = new();

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        current = this;
        Time = new TimeState { FixedDeltaTime = Options.FixedDeltaTime };
        Random = new GameRandom(Options.Seed);
        Scenes = new SceneRegistry();
        Templates = new TemplateLibrary();
        Routines = new RoutineScheduler(this);
        Input = new Input.InputState();
        Device = new Device.DeviceInfo(Options);
        Physics = new Physics.PhysicsWorld();
        Navigation = new Navigation.NavigationSystem();
        Tweens = new Tweening.TweenManager();
        Rendering = new Rendering.RenderWorld(drawsParticles: !Options.Headless);
        Audio = new Audio.AudioSystem();
        Ui = new UI.UiSystem(Options.Headless);
        Assets = new AssetRegistry();
    }

    /// <summary>The world that static facades reach: this thread's current world.</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world is running: create a host first");

    public static bool HasCurrent => current != null;

    public WorldOptions Options { get; }
    public TimeState Time { get; }
    public GameRandom Random { get; }
    public SceneRegistry Scenes { get; }
    public TemplateLibrary Templates { get; }
    public RoutineScheduler Routines { get; }
    public Input.InputState Input { get; }
    public Device.DeviceInfo Device { get; }
    public Physics.PhysicsWorld Physics { get; }
    public Navigation.NavigationSystem Navigation { get; }
    public Tweening.TweenManager Tweens { get; }
    public Rendering.RenderWorld Rendering { get; }
    public Audio.AudioSystem Audio { get; }
    public UI.UiSystem Ui { get; }

    /// <summary>
    /// The game's own state of this run, kept here so that a new world is a fresh run; the engine never looks inside.
    /// </summary>
    public object? RunState { get; set; }

    /// <summary>Loaded assets that are not scene objects (the settings asset).</summary>
    public AssetRegistry Assets { get; }

    /// <summary>The preference store; set by the host once the data folder is known.</summary>
    public Storage.PreferenceStore? Store { get; set; }

    /// <summary>True while the application is paused (window minimised or focus lost).</summary>
    public bool Paused { get; private set; }

    /// <summary>Set by the game or a host to end the run at the end of the frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>
    /// Set by the game at a moment nobody sees (a level swapped behind a cover): a host that keeps its memory tight (the
    /// window) collects and compacts the managed heap at the end of the frame and clears the flag; others ignore it.
    /// </summary>
    public bool CompactionRequested { get; set; }

    /// <summary>Registers a callback that runs at the end of every frame (after end-of-frame routines).</summary>
    public void AddAfterFrame(Action action) => afterFrame.Add(action);

    public void RemoveAfterFrame(Action action) => afterFrame.Remove(action);

    /// <summary>Makes this world current again (tests that keep two worlds switch between them).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Runs one frame of <paramref name="frameTime"/> seconds: input, fixed steps, per-frame callbacks,
    /// routines and tweens, late callbacks; the host renders after this and then calls <see cref="EndFrame"/>.
    /// </summary>
    public void Tick(float frameTime)
    {
        current = this;
        Time.BeginFrame(frameTime);
        Input.BeginFrame();

        RunStarts();

        // fixed steps for the elapsed time
        float fixedDt = Time.FixedDeltaTime;
        Time.FixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= fixedDt - 1e-6f && steps < 8)
        {
            Time.FixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            Time.FixedTime += fixedDt;
            RunPhase(Phase.Fixed);
            Physics.Step(fixedDt);
            Time.InFixedStep = false;
            steps++;
        }
        if (steps == 8) Time.FixedAccumulator = 0f;

        RunStarts();
        Ui.Dispatch(Input);
        RunPhase(Phase.Update);
        Routines.ResumeFrame();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunPhase(Phase.Late);
        Rendering.SimulateParticles(Time.DeltaTime, Time.SecondsDouble);
        Navigation.LateUpdate();
        for (int i = 0; i < beforeRender.Count; i++) beforeRender[i]();
    }

    /// <summary>End of the frame: end-of-frame routines, after-frame callbacks, scene requests.</summary>
    public void EndFrame()
    {
        Routines.ResumeEndOfFrame();
        for (int i = 0; i < afterFrame.Count; i++)
        {
            try { afterFrame[i](); }
            catch (Exception e) { Log.Exception(e, "after-frame callback"); }
        }
        Scenes.ProcessRequests();
        Store?.FlushIfDue(Time.FrameCount);
        Time.EndFrame();
    }

    /// <summary>Pauses or resumes the application: every component's pause callback runs.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        int walk = pausePhase.BeginWalk();
        try
        {
            for (var c = pausePhase.Next(walk); c != null; c = pausePhase.Next(walk))
            {
                try { c.OnApplicationPause(paused); }
                catch (Exception e) { Log.Exception(e, c.ToString()); }
            }
        }
        finally { pausePhase.EndWalk(); }
        if (paused) Store?.Flush();
    }

    /// <summary>Destroys everything and flushes the store; the world is unusable after this.</summary>
    public void Shutdown()
    {
        current = this;
        Scenes.DestroyAll();
        Store?.Flush();
    }

    /// <summary>Entries of the frame phases' lists (a component with several callbacks counts once per phase).</summary>
    internal int PhaseMembers => fixedPhase.Count + updatePhase.Count + latePhase.Count + pausePhase.Count;

    internal void RegisterComponent(Component c)
    {
        c.Id = nextComponentId++;
        c.PhaseOrder = c.ExecutionOrder;
        c.PhaseCallbacks = (byte)CallbacksOf(c.GetType());
    }

    /// <summary>An enabled component on an active object joins the phases its type has callbacks for.</summary>
    private void JoinPhases(Component c)
    {
        var callbacks = (Callbacks)c.PhaseCallbacks;
        if ((callbacks & Callbacks.Fixed) != 0) fixedPhase.Add(c);
        if ((callbacks & Callbacks.Update) != 0) updatePhase.Add(c);
        if ((callbacks & Callbacks.Late) != 0) latePhase.Add(c);
        if ((callbacks & Callbacks.Pause) != 0) pausePhase.Add(c);
    }

    private void LeavePhases(Component c)
    {
        var callbacks = (Callbacks)c.PhaseCallbacks;
        if ((callbacks & Callbacks.Fixed) != 0) fixedPhase.Remove(c);
        if ((callbacks & Callbacks.Update) != 0) updatePhase.Remove(c);
        if ((callbacks & Callbacks.Late) != 0) latePhase.Remove(c);
        if ((callbacks & Callbacks.Pause) != 0) pausePhase.Remove(c);
    }

    /// <summary>Runs creation (once) and enable for a component whose object is active.</summary>
    internal void Activate(Component c)
    {
        if (c.DestroyCalled || c.SceneObject.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (Scenes.Constructing && !c.AwakeCalled)
        {
            if (!c.DeferQueued)
            {
                c.DeferQueued = true;
                Scenes.Defer(c);
            }
            return;
        }
        if (!c.AwakeCalled)
        {
            c.AwakeCalled = true;
            Invoke(c, Phase.Awake);
            if (c.DestroyCalled || c.SceneObject.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            // it joins before its enable callback runs, which may disable it again
            JoinPhases(c);
            Invoke(c, Phase.Enable);
            if (!c.StartCalled && !c.StartQueued)
            {
                c.StartQueued = true;
                pendingStart.Add(c);
            }
        }
    }

    internal void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        LeavePhases(c);
        Invoke(c, Phase.Disable);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.DestroyCalled) return;
        if (c.EnabledCalled) Disable(c);
        c.DestroyCalled = true;
        Routines.StopAll(c);
        if (c.AwakeCalled) Invoke(c, Phase.Destroy);
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // components enabled during this pass start next frame
        int n = pendingStart.Count;
        pendingStart.Sort(0, n, ComponentOrder.Instance);
        for (int i = 0; i < n; i++)
        {
            var c = pendingStart[i];
            c.StartQueued = false;
            if (c.StartCalled || !c.IsActiveAndEnabled) continue;
            c.StartCalled = true;
            Invoke(c, Phase.Start);
        }
        pendingStart.RemoveRange(0, n);
    }

    private void RunPhase(Phase phase)
    {
        // the enabled members: one added meanwhile has not started and waits for the next frame, one destroyed,
        // disabled or deactivated meanwhile has left, one enabled meanwhile runs if its place comes later
        var list = phase switch { Phase.Fixed => fixedPhase, Phase.Update => updatePhase, _ => latePhase };
        int walk = list.BeginWalk();
        try
        {
            for (var c = list.Next(walk); c != null; c = list.Next(walk))
            {
                if (c.StartCalled) Invoke(c, phase);
            }
        }
        finally { list.EndWalk(); }
    }

    /// <summary>Which frame callbacks a component type overrides (looked up once per type).</summary>
    private static Callbacks CallbacksOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        if (overrides.TryGetValue(type, out var found)) return found;
        var callbacks = Callbacks.None;
        if (Overrides(type, nameof(Component.FixedUpdate), Type.EmptyTypes)) callbacks |= Callbacks.Fixed;
        if (Overrides(type, nameof(Component.Update), Type.EmptyTypes)) callbacks |= Callbacks.Update;
        if (Overrides(type, nameof(Component.LateUpdate), Type.EmptyTypes)) callbacks |= Callbacks.Late;
        if (Overrides(type, nameof(Component.OnApplicationPause), new[] { typeof(bool) })) callbacks |= Callbacks.Pause;
        overrides[type] = callbacks;
        return callbacks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string method, Type[] parameters) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, null, parameters, null)?.DeclaringType != typeof(Component);

    [Flags]
    private enum Callbacks { None = 0, Fixed = 1, Update = 2, Late = 4, Pause = 8 }

    private static void Invoke(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: c.Awake(); break;
                case Phase.Enable: c.OnEnable(); break;
                case Phase.Start: c.Start(); break;
                case Phase.Fixed: c.FixedUpdate(); break;
                case Phase.Update: c.Update(); break;
                case Phase.Late: c.LateUpdate(); break;
                case Phase.Disable: c.OnDisable(); break;
                case Phase.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c} {phase}");
        }
    }

    private enum Phase { Awake, Enable, Start, Fixed, Update, Late, Disable, Destroy }

    private sealed class ComponentOrder : IComparer<Component>
    {
        public static readonly ComponentOrder Instance = new();

        public int Compare(Component? a, Component? b)
        {
            int c = a!.ExecutionOrder.CompareTo(b!.ExecutionOrder);
            return c != 0 ? c : a.Id.CompareTo(b.Id);
        }
    }
}
