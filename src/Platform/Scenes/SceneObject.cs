using Platform.Core;

namespace Platform.Scenes;

/// <summary>
/// An object of the scene graph: a name, a tag, a physics layer, an active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    // ids are unique in the process: worlds on several threads draw from it at once
    private static int lastInstanceId;

    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    /// <summary>Creates an object in the scene that is being built, or in the active scene.</summary>
    public SceneObject(string name = "New Object")
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref lastInstanceId);
        Transform = new Transform(this);
        World.Current.Scenes.Adopt(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/> (local identity pose).</summary>
    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (see <see cref="Physics.Layers"/>).</summary>
    public int Layer { get; set; }

    public int InstanceId { get; }
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (roots carry it; children follow their root).</summary>
    public Scene Scene { get; internal set; } = null!;

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>The components of this object in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    // the list itself, for the engine's per-frame walks (no interface calls)
    internal List<Component> ComponentList => components;

    /// <summary>Sets the object's own active flag; the subtree's enable and disable callbacks follow.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Transform.LayoutChanged();
        RefreshHierarchyActive();
    }

    /// <summary>Adds a component. Its creation and enable callbacks run at once when the object is active
    /// (or when the template or scene under construction is finished).</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {typeof(T).Name} to destroyed object '{Name}'");
        component.SceneObject = this;
        components.Add(component);
        Transform.LayoutChanged();
        World.Current.RegisterComponent(component);
        if (ActiveInHierarchy) World.Current.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].DestroyCalled) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].DestroyCalled) results.Add(t);
        }
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Returns the nearest ancestor-or-self component of type T.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Destroys the object, its components and its whole subtree at once.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Marks a root object to survive single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => World.Current.Scenes.MakePersistent(obj);

    /// <summary>Finds the first live object with this name in every loaded scene (roots and descendants).</summary>
    public static SceneObject? Find(string name) => World.Current.Scenes.FindObject(name);

    private void DestroyNow()
    {
        IsDestroyed = true;
        var world = World.Current;
        // children first, so that a parent's OnDestroy still sees a consistent (emptied) subtree
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.DestroyNow();
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnabledCalled) world.Disable(c);
        }
        for (int i = 0; i < components.Count; i++) world.DestroyComponent(components[i]);
        bool wasActive = ActiveInHierarchy;
        ActiveInHierarchy = false;
        _ = wasActive;
        Transform.DetachForDestroy();
        world.Scenes.Forget(this);
    }

    internal void RemoveComponent(Component component)
    {
        if (component.DestroyCalled) return;
        var world = World.Current;
        if (component.EnabledCalled) world.Disable(component);
        world.DestroyComponent(component);
        components.Remove(component);
        Transform.LayoutChanged();
    }

    internal void RefreshComponent(Component component)
    {
        if (IsDestroyed) return;
        Transform.LayoutChanged();
        var world = World.Current;
        if (component.IsActiveAndEnabled) world.Activate(component);
        else if (component.EnabledCalled) world.Disable(component);
    }

    internal void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        var world = World.Current;
        if (now)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (IsDestroyed || !ActiveInHierarchy) return;
                world.Activate(components[i]);
            }
        }
        else
        {
            world.Routines.StopAllOn(this);
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i].EnabledCalled) world.Disable(components[i]);
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshHierarchyActive();
        }
    }

    public override string ToString() => Name;
}
