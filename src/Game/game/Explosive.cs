using Platform.Scenes;

/// <summary>Base of the explosive props: a pooled object with an id that can be set off once.</summary>
public class Explosive : PoolableObject
{
    public int ExplosiveUUID;

    public bool Exploded { get; protected set; }

    public override void OnSpawned() => Exploded = false;

    /// <summary>Sets the prop off; a prop that already exploded ignores it.</summary>
    public virtual void Explode()
    {
        if (Exploded) return;
        Exploded = true;
    }
}
