/*
 * Does for interface objects what GamePool does for the game, but Awake only registers the
 * instance: Initialize has to be called before the first Spawn, or the name lookup throws. Spawn
 * detaches a ready copy from the pool's transform and activates it. Despawn finds it again through
 * INSTANCE_IDS and POOL, puts it back under that transform and deactivates it. Both change ready,
 * which tells waiting copies from those in use.
 */
using Platform.Core;
using Platform.Scenes;

/// <summary>
/// The interface objects' pool, twin of <see cref="GamePool"/>: its own registration, loaded only on request,
/// every template registered, always deactivating, expanding by default, copies kept under the pool's transform.
/// </summary>
public sealed class MenuPool : Component
{
    public const string TEMPLATE_FOLDER = "MenuPool";

    private static MenuPool? instance { get => GameRun.SingleOf<MenuPool>(); set => GameRun.Current.SetSingle(value); }

    public static MenuPool? Instance => instance is { IsAlive: true } ? instance : null;

    public bool expandIfNeeded = true;

    public readonly Dictionary<int, List<PoolObject>> POOL = new();
    public readonly Dictionary<int, int> INSTANCE_IDS = new();
    public readonly Dictionary<string, PoolEntry> ENTRIES = new(StringComparer.Ordinal);

    public override void Awake()
    {
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this)) Logs.Debug("Instance of this class already exists! CRITICAL");
        // The newest pool takes over even when another is alive; the log line is the only
        // reaction.
        instance = this;
    }

    public override void OnDestroy() => ResetSelf();

    public void ResetSelf()
    {
        // Clears the reference only while it still points to this pool, so an old pool destroyed
        // late does not unregister its successor.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Meant to run once per pool: a second run restarts the ids at 1 and replaces the lists in
    /// POOL, so copies of the first run are no longer found.
    /// </summary>
    public void Initialize()
    {
        Logs.Debug("MenuPool: loading the templates of " + TEMPLATE_FOLDER);
        var templates = World.Current.Templates.LoadAll(TEMPLATE_FOLDER);
        int i = 0;
        foreach (var template in templates)
        {
            i++;
            var probe = template.InstantiateInactive();
            var poolable = probe.GetComponent<PoolableObject>();
            var entry = new PoolEntry
            {
                uniqueID = i,
                template = template,
                templateName = template.Name,
                preloadCount = poolable?.poolCount ?? 0,
                deactivation = true,
            };
            ENTRIES[entry.templateName] = entry;
            // The list has to exist before the first copy, since AddCopy indexes POOL directly.
            // Templates with a count of 0 or without a PoolableObject keep an empty one.
            POOL[entry.uniqueID] = new List<PoolObject>(Math.Max(1, entry.preloadCount));
            if (entry.preloadCount <= 0)
            {
                SceneObject.Destroy(probe);
                continue;
            }
            AddCopy(entry, probe);
            for (int c = 1; c < entry.preloadCount; c++) AddCopy(entry, template.InstantiateInactive());
        }
        Logs.Debug("MenuPool: templates found: " + i);
    }

    public SceneObject? Spawn(string templateName)
    {
        var entry = ENTRIES[templateName];
        var list = POOL[entry.uniqueID];
        var free = PoolLists.FirstFree(list);
        if (free != null)
        {
            Activate(free);
            return free.gob;
        }
        // An empty list gives null even with expandIfNeeded on, so a template preloaded with 0
        // copies yields none.
        if (!expandIfNeeded || list.Count == 0) return null;
        var copy = AddCopy(entry, entry.template.InstantiateInactive());
        Activate(copy);
        return copy.gob;
    }

    public void Despawn(SceneObject gob)
    {
        var copy = PoolLists.Find(POOL[INSTANCE_IDS[gob.InstanceId]], gob);
        if (copy is { ready: false }) Deactivate(copy);
    }

    private void Activate(PoolObject po)
    {
        // Detached first, so whether the copy is active no longer depends on the pool's own
        // object.
        po.gob.Transform.SetParent(null, true);
        po.gob.SetActive(true);
        po.ready = false;
        po.poolableObject?.OnSpawned();
    }

    private PoolObject AddCopy(PoolEntry entry, SceneObject gob)
    {
        gob.Name = entry.templateName;
        var po = new PoolObject(entry.uniqueID, gob) { deactivation = true, poolableObject = gob.GetComponent<PoolableObject>() };
        if (po.poolableObject == null) Logs.Debug("The class doesnt extend PoolableObject! " + gob.Name);
        Deactivate(po);
        POOL[entry.uniqueID].Add(po);
        INSTANCE_IDS[gob.InstanceId] = entry.uniqueID;
        return po;
    }

    private void Deactivate(PoolObject po)
    {
        if (!po.gob.ActiveInHierarchy) po.gob.SetActive(true);
        po.poolableObject?.OnDespawned();
        po.gob.Transform.SetParent(Transform, true);
        po.gob.SetActive(false);
        po.ready = true;
    }
}
