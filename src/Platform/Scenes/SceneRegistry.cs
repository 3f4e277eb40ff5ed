/*
 * Builds scenes by running registered builder callbacks, and tracks which scene each root object
 * belongs to. Additive loads go straight to Build, while single loads and unloads are queued until
 * ProcessRequests runs them. Build and the templates bracket their work with BeginConstruction and
 * EndConstruction; components passed to Defer in between wait in one shared list until the
 * outermost bracket closes. Scenes list only root objects, so Adopt, Reparented, MakePersistent
 * and Forget must keep those lists in step with the transform tree.
 */
using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// Scenes registered by name and the scenes loaded now. Single loads happen at the end of the frame in which
/// they are asked for; additive loads build at once; unloads are asynchronous and finish at the end of the frame.
/// </summary>
public sealed class SceneRegistry
{
    /// <summary>Name of the scene that holds objects which survive scene loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<(string Name, SceneOperation Op)> pendingSingle = new();
    private readonly List<(Scene Scene, SceneOperation Op)> pendingUnloads = new();
    private readonly List<Component> deferred = new(256);
    /// <summary>
    /// A stack, because a builder may itself load another scene additively; the innermost scene
    /// receives new objects until its builder returns.
    /// </summary>
    private readonly Stack<Scene> buildTargets = new();
    /// <summary>
    /// Kept out of the loaded list, so single loads and unloads by name never reach it.
    /// </summary>
    private readonly Scene persistent;
    private int nextHandle = 1;
    private int constructionDepth;

    internal SceneRegistry()
    {
        persistent = new Scene(PersistentSceneName, 0) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", nextHandle++) { IsLoaded = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; set; }

    /// <summary>
    /// This is the live list, not a copy, so it changes as scenes load and unload.
    /// </summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Raised after a scene finished loading (single or additive).</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Registers the builder of a scene.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads a scene. Single loads replace every loaded scene at the end of this frame;
    /// additive loads are built at once.</summary>
    public SceneOperation Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name)) throw new KeyNotFoundException($"scene '{name}' is not registered");
        var op = new SceneOperation();
        if (mode == LoadSceneMode.Additive)
        {
            op.Scene = Build(name, mode);
            op.IsDone = true;
        }
        else
        {
            pendingSingle.Add((name, op));
        }
        return op;
    }

    /// <summary>Unloads the first loaded scene with this name; its objects are destroyed at the end of the frame.</summary>
    public SceneOperation UnloadAsync(string name)
    {
        var op = new SceneOperation();
        for (int i = 0; i < loaded.Count; i++)
        {
            var s = loaded[i];
            if (s.Name == name && !s.IsUnloading)
            {
                // The scene stays in the loaded list until ProcessRequests, but this mark hides it
                // from GetLoaded and makes a second unload of the same name pick the next match.
                s.IsUnloading = true;
                op.Scene = s;
                pendingUnloads.Add((s, op));
                return op;
            }
        }
        Log.Warning($"unload of scene '{name}' asked, but it is not loaded");
        // Finished at once with a null Scene, so a routine waiting on it does not wait forever.
        op.IsDone = true;
        return op;
    }

    public Scene? GetLoaded(string name)
    {
        for (int i = 0; i < loaded.Count; i++) if (loaded[i].Name == name && !loaded[i].IsUnloading) return loaded[i];
        return null;
    }

    public bool IsLoaded(string name) => GetLoaded(name) != null;

    /// <summary>Runs the scene requests of this frame: unloads first, then a pending single load.</summary>
    public void ProcessRequests()
    {
        for (int i = 0; i < pendingUnloads.Count; i++)
        {
            var (scene, op) = pendingUnloads[i];
            DestroyScene(scene);
            op.IsDone = true;
        }
        pendingUnloads.Clear();
        if (pendingSingle.Count == 0) return;
        // The last request wins: after loads of A and then B in one frame, only B is built and
        // both operations receive B's scene.
        var (name, sop) = pendingSingle[pendingSingle.Count - 1];
        var ops = pendingSingle.ToArray();
        // Emptied before building, so a single load requested by the builder stays queued for the
        // next call.
        pendingSingle.Clear();
        for (int i = loaded.Count - 1; i >= 0; i--) DestroyScene(loaded[i]);
        sop.Scene = Build(name, LoadSceneMode.Single);
        foreach (var (_, o) in ops) { o.Scene = sop.Scene; o.IsDone = true; }
    }

    internal bool HasPendingSingleLoad => pendingSingle.Count > 0;

    internal bool Constructing => constructionDepth > 0;

    internal void BeginConstruction() => constructionDepth++;

    internal void EndConstruction()
    {
        // With a template instantiated inside a scene builder, depth goes 2 to 1 here and returns;
        // only the step from 1 to 0 runs the callbacks.
        if (--constructionDepth > 0) return;
        // creation callbacks of a finished tree run in the order the components were added
        for (int i = 0; i < deferred.Count; i++)
        {
            var c = deferred[i];
            // The second half admits a disabled component on an active object if it has not had
            // its Awake yet; components on inactive objects are skipped.
            if (c.IsActiveAndEnabled || (!c.AwakeCalled && c.SceneObject is { ActiveInHierarchy: true, IsDestroyed: false }))
            {
                Core.World.Current.Activate(c);
            }
        }
        deferred.Clear();
    }

    internal void Defer(Component c) => deferred.Add(c);

    internal void Adopt(SceneObject obj)
    {
        var scene = buildTargets.Count > 0 ? buildTargets.Peek() : ActiveScene;
        obj.Scene = scene;
        scene.roots.Add(obj);
    }

    /// <summary>
    /// Expects the transform's parent to be changed already; an object detached to no parent
    /// becomes a root of the scene it was in.
    /// </summary>
    internal void Reparented(SceneObject obj, Scene oldScene)
    {
        var parent = obj.Transform.Parent;
        if (parent == null)
        {
            if (!oldScene.roots.Contains(obj)) oldScene.roots.Add(obj);
            return;
        }
        oldScene.roots.Remove(obj);
        SetSceneDeep(obj.Transform, parent.SceneObject.Scene);
    }

    internal void MakePersistent(SceneObject obj)
    {
        // The whole tree moves, even when a child is passed, because only roots are listed.
        // Repeating the call leaves one entry, since the root is removed before it is added.
        var root = obj.Transform.Root.SceneObject;
        root.Scene.roots.Remove(root);
        persistent.roots.Add(root);
        SetSceneDeep(root.Transform, persistent);
    }

    internal void Forget(SceneObject obj)
    {
        obj.Scene?.roots.Remove(obj);
    }

    internal SceneObject? FindObject(string name)
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            var found = FindIn(loaded[i].roots, name);
            if (found != null) return found;
        }
        return FindIn(persistent.roots, name);
    }

    private static SceneObject? FindIn(List<SceneObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            // A destroyed root is skipped together with its whole subtree.
            if (r.IsDestroyed) continue;
            if (r.Name == name) return r;
            var d = r.Transform.FindDeep(name);
            if (d != null) return d.SceneObject;
        }
        return null;
    }

    private static void SetSceneDeep(Transform t, Scene scene)
    {
        t.SceneObject.Scene = scene;
        for (int i = 0; i < t.ChildCount; i++) SetSceneDeep(t.GetChild(i), scene);
    }

    private Scene Build(string name, LoadSceneMode mode)
    {
        var scene = new Scene(name, nextHandle++);
        loaded.Add(scene);
        // An additive scene takes over as active only when the current active one is unloading or
        // no longer loaded.
        if (mode == LoadSceneMode.Single || ActiveScene.IsUnloading || !ActiveScene.IsLoaded) ActiveScene = scene;
        buildTargets.Push(scene);
        BeginConstruction();
        try
        {
            builders[name](scene);
        }
        finally
        {
            // This also runs when the builder throws, keeping the stack and depth balanced. The
            // scene is marked loaded before EndConstruction, so callbacks started there already
            // see it as loaded.
            buildTargets.Pop();
            scene.IsLoaded = true;
            EndConstruction();
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void DestroyScene(Scene scene)
    {
        for (int i = scene.roots.Count - 1; i >= 0; i--)
        {
            // Destroying one root may shorten the list by more than one entry, so the index is
            // checked again.
            if (i < scene.roots.Count) SceneObject.Destroy(scene.roots[i]);
        }
        scene.roots.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            // Keeps ActiveScene on a listed scene: the first remaining one, or a new empty one
            // when none is left.
            ActiveScene = loaded.Count > 0 ? loaded[0] : new Scene("Untitled", nextHandle++) { IsLoaded = true };
            if (!loaded.Contains(ActiveScene)) loaded.Add(ActiveScene);
        }
    }

    internal void DestroyAll()
    {
        for (int i = loaded.Count - 1; i >= 0; i--) DestroyScene(loaded[i]);
        for (int i = persistent.roots.Count - 1; i >= 0; i--) SceneObject.Destroy(persistent.roots[i]);
    }
}
