/*
 * Creates its copies in Awake and then serves the game from them. Spawn turns a template name into
 * an entry, the entry's uniqueID into a list of copies, and hands out the first ready one through
 * Activate. Despawn goes from the scene object's InstanceId to the same list and takes the copy
 * back through Deactivate. The ready flag of a PoolObject records whether it waits in the pool. A
 * name or scene object that was not registered makes the dictionary lookups throw.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;

/// <summary>
/// The game's object pool: at creation it loads every poolable template of its template folder, preloads
/// copies, and afterwards hands them out by template name and takes them back. Copies are never destroyed.
/// </summary>
public sealed class GamePool : SceneSingleton<GamePool>
{
    /// <summary>Template folder the game pool loads from.</summary>
    public const string TEMPLATE_FOLDER = "GamePool";

    /// <summary>
    /// Copies with deactivation off stay active while they wait, so moving them here is what takes
    /// them out of play.
    /// </summary>
    private static readonly Vector3 ParkingPosition = new(10000f, 10000f, 0f);

    /// <summary>Create a further copy when every copy of a template is handed out.</summary>
    public bool expandIfNeeded;

    public readonly Dictionary<int, List<PoolObject>> POOL = new();
    public readonly Dictionary<int, int> INSTANCE_IDS = new();
    public readonly Dictionary<string, PoolEntry> ENTRIES = new(StringComparer.Ordinal);

    /// <summary>Template folder of this pool (tests may point it elsewhere before the pool is created).</summary>
    public static string Folder { get => GameRun.Current.Part<Settings>().Folder; set => GameRun.Current.Part<Settings>().Folder = value; }

    private sealed class Settings
    {
        public string Folder = TEMPLATE_FOLDER;
    }

    public override void Awake()
    {
        base.Awake();
        // A duplicate stops here, before it would load the folder and create a second set of
        // copies.
        if (IsDuplicate) return;
        Initialize();
    }

    public void Initialize()
    {
        Logs.Debug("GamePool: loading the templates of " + Folder);
        var templates = World.Current.Templates.LoadAll(Folder);
        int i = 0;
        foreach (var template in templates)
        {
            // The probe is inspected for its component first and then kept as the first copy, so a
            // preloadCount of 3 means the probe plus two passes of the loop below (c = 1 and 2).
            var probe = template.InstantiateInactive();
            var poolable = probe.GetComponent<PoolableObject>();
            if (poolable == null)
            {
                // only templates that carry a poolable component belong to the pool
                SceneObject.Destroy(probe);
                continue;
            }
            i++;
            var entry = new PoolEntry
            {
                uniqueID = i,
                template = template,
                templateName = template.Name,
                preloadCount = poolable.poolCount,
                deactivation = poolable.poolDeactivation,
            };
            // A count of 0 or less leaves the template out of ENTRIES, so spawning it by name
            // throws. Its id is used up all the same, and the log below counts it.
            if (entry.preloadCount <= 0)
            {
                SceneObject.Destroy(probe);
                continue;
            }
            ENTRIES[entry.templateName] = entry;
            AddCopy(entry, probe);
            for (int c = 1; c < entry.preloadCount; c++) AddCopy(entry, template.InstantiateInactive());
        }
        Logs.Debug("GamePool: templates found: " + i);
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
        // All copies are out: the answer is null unless the pool may expand. An extra copy stays
        // in the list, so the pool grows to the highest number in use at once.
        if (!expandIfNeeded || list.Count == 0) return null;
        var copy = AddCopy(entry, entry.template.InstantiateInactive());
        Activate(copy);
        return copy.gob;
    }

    public SceneObject? Spawn(Template template) => Spawn(template.Name);

    public SceneObject? Spawn(string templateName, Vector3 position, Vector3 rotation)
    {
        var gob = Spawn(templateName);
        if (gob != null)
        {
            // The position is set after OnSpawned has run, so a spawn hook still sees the place
            // the copy had before.
            gob.Transform.Position = position;
            gob.Transform.Rotation = MathEx.Euler(rotation);
        }
        return gob;
    }

    public SceneObject? Spawn(string templateName, Vector3 position, Vector3 rotation, Transform? targetParent)
    {
        var gob = Spawn(templateName, position, rotation);
        if (gob != null && targetParent != null) gob.Transform.SetParent(targetParent, true);
        return gob;
    }

    public SceneObject? Spawn(string templateName, Transform targetParent)
    {
        var gob = Spawn(templateName);
        gob?.Transform.SetParent(targetParent, true);
        return gob;
    }

    public SceneObject? SpawnEnemy(string templateName) => Spawn(templateName);

    /// <summary>Marks a copy handed out and runs its spawn hook.</summary>
    public void Activate(PoolObject poolObject)
    {
        if (poolObject.deactivation) poolObject.gob.SetActive(true);
        // Cleared before the hook, so that a Despawn called from inside OnSpawned is carried out
        // and not taken for a repeated one.
        poolObject.ready = false;
        poolObject.poolableObject?.OnSpawned();
    }

    public void Despawn(SceneObject gob)
    {
        var copy = PoolLists.Find(POOL[INSTANCE_IDS[gob.InstanceId]], gob);
        // A copy already in the pool is left alone, so returning it twice does not run OnDespawned
        // again.
        if (copy is { ready: false }) Deactivate(copy);
    }

    public void Despawn(Transform transform) => Despawn(transform.SceneObject);

    /// <summary>Kept for callers; returning every copy at once is not needed by the game.</summary>
    public void DespawnAll() { }

    private PoolObject AddCopy(PoolEntry entry, SceneObject gob)
    {
        gob.Name = entry.templateName;
        gob.Transform.Position = Vector3.Zero;
        gob.Transform.Rotation = Quaternion.Identity;
        var po = new PoolObject(entry.uniqueID, gob)
        {
            deactivation = entry.deactivation,
            poolableObject = gob.GetComponent<PoolableObject>(),
        };
        if (po.poolableObject == null) Logs.Debug("The class doesnt extend PoolableObject! " + gob.Name);
        Deactivate(po);
        if (!entry.deactivation) gob.SetActive(true);
        if (!POOL.TryGetValue(entry.uniqueID, out var list)) POOL[entry.uniqueID] = list = new List<PoolObject>(entry.preloadCount);
        list.Add(po);
        INSTANCE_IDS[gob.InstanceId] = entry.uniqueID;
        return po;
    }

    private static void Deactivate(PoolObject po)
    {
        // OnDespawned has to run on an active object, and a new copy arrives here inactive from
        // InstantiateInactive.
        if (!po.gob.ActiveInHierarchy) po.gob.SetActive(true);
        po.poolableObject?.OnDespawned();
        if (po.deactivation) po.gob.SetActive(false);
        else po.gob.Transform.Position = ParkingPosition;
        po.ready = true;
    }
}
