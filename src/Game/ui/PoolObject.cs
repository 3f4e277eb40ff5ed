/*
 * Ties a scene object to its template's id and its state: ready is true while the copy waits in
 * the pool.
 */
using Platform.Scenes;

/// <summary>One created copy of a pool template.</summary>
public sealed class PoolObject
{
    public PoolableObject? poolableObject;
    public int uniqueID;
    public SceneObject gob;
    public bool ready;
    public string gobName;
    public bool deactivation = true;

    public PoolObject(int uniqueID, SceneObject gob)
    {
        this.uniqueID = uniqueID;
        this.gob = gob;
        // Taken once, so the pools name the object before they construct this.
        gobName = gob.Name;
    }
}
