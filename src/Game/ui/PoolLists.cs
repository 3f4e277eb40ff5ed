using Platform.Scenes;

/// <summary>The list walks that both pools share: the first free copy, and the copy of a scene object.</summary>
internal static class PoolLists
{
    /// <summary>The first copy in creation order that is in the pool, or null.</summary>
    public static PoolObject? FirstFree(List<PoolObject> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].ready) return list[i];
        return null;
    }

    /// <summary>The copy whose scene object is <paramref name="gob"/>, or null.</summary>
    public static PoolObject? Find(List<PoolObject> list, SceneObject gob)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].gob == gob) return list[i];
        return null;
    }
}
