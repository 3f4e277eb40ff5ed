using Platform.Scenes;

/// <summary>Base of every pooled object: reset in <see cref="OnSpawned"/>, tidy up in <see cref="OnDespawned"/>.</summary>
public class PoolableObject : Component
{
    /// <summary>Copies created at start.</summary>
    public int poolCount = 5;

    /// <summary>A returned copy is deactivated (true) or left active and parked far away (false).</summary>
    public bool poolDeactivation = true;

    /// <summary>Runs every time a copy is handed out, after it was activated.</summary>
    public virtual void OnSpawned() { }

    /// <summary>Runs every time a copy is returned (and once when it is created), while it is still active.</summary>
    public virtual void OnDespawned() { }
}
