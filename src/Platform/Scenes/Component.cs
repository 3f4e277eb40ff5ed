using System.Collections;
using Platform.Core;

namespace Platform.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the lifecycle methods in this order:
/// <see cref="Awake"/> (creation), <see cref="OnEnable"/>, <see cref="Start"/> (first-active, before the first
/// <see cref="Update"/>), then every frame <see cref="FixedUpdate"/> (per fixed step), <see cref="Update"/> and
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// </summary>
// the frame loop looks up which callbacks a component type overrides: a precompiled build keeps them visible
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Component
{
    private bool enabled = true;

    internal int Id;
    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool EnabledCalled;
    internal bool DestroyCalled;
    internal bool DeferQueued;
    internal bool StartQueued;
    internal int PhaseOrder;
    // the frame phases the component's type has callbacks for (looked up once per type)
    internal byte PhaseCallbacks;

    private SceneObject sceneObject = null!;
    // the object's transform kept beside it (an object keeps its transform for life): one step fewer from a
    // component to where it stands, on every walker's and life bar's frame
    private Transform? transform;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get => sceneObject;
        internal set
        {
            sceneObject = value;
            transform = value?.Transform;
        }
    }

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => transform ?? SceneObject.Transform;

    /// <summary>Shortcut to the object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Lower values run their per-frame callbacks first; ties run in creation order.</summary>
    public virtual int ExecutionOrder => 0;

    /// <summary>True while this component and its object are alive.</summary>
    public bool IsAlive => !DestroyCalled && SceneObject is { IsDestroyed: false };

    /// <summary>Enabled components receive per-frame callbacks while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject is { ActiveInHierarchy: true, IsDestroyed: false } && !DestroyCalled;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called once for each physics contact pair when it first touches.</summary>
    public virtual void OnCollisionEnter(Physics.Collision collision) { }

    /// <summary>Called once when another collider enters one of this object's trigger colliders (or this object's collider enters a trigger).</summary>
    public virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Starts a timed routine owned by this component. Its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Stops one routine started by this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Current.Routines.Stop(routine);
    }

    /// <summary>Stops every routine owned by this component.</summary>
    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    /// <summary>Returns a component of the given type on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Returns a component of the given type on the same object or its descendants, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Marks this component destroyed; its OnDisable and OnDestroy run now.</summary>
    public static void Destroy(Component component) => component.SceneObject.RemoveComponent(component);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
