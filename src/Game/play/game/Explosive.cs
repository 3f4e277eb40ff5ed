using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>
/// Base of the explosive props: a pooled level object that, set off once, infects every crowd member inside its
/// blast shape and sets off every other prop there. Bombs, other props' blasts and infected chasers walking into
/// its trigger set it off.
/// </summary>
public abstract class Explosive : PoolableObject
{
    /// <summary>Tag of crowd members.</summary>
    public static readonly string TAG_ZOMBIE = "Zombie";

    /// <summary>Blast effects, played when the prop explodes.</summary>
    public ParticleEffect[] explosionPsystems = Array.Empty<ParticleEffect>();

    /// <summary>Idle effects, playing while the prop is armed.</summary>
    public ParticleEffect[] constantPsystems = Array.Empty<ParticleEffect>();

    public int ZOMBIES_EXPLOSIVES_LAYER_MASK;

    /// <summary>Valid entries of <see cref="scHitResults"/> after the last <see cref="CheckCollisions"/>.</summary>
    public int scHitCount;

    public readonly Collider[] scHitResults = new Collider[30];

    /// <summary>The visible model, hidden when the prop explodes.</summary>
    public SceneObject model = null!;

    /// <summary>The prop's trigger on the layer "Explosives"; bombs and blasts find the prop through it.</summary>
    public Collider collider = null!;

    /// <summary>Unique among the props of a level (1, 2, 3, ... in spawn order); set by the spawner.</summary>
    public int ExplosiveUUID { get; set; }

    public bool Exploded { get; private set; }

    public override void Awake()
    {
        ZOMBIES_EXPLOSIVES_LAYER_MASK = Layers.GetMask("Zombies", "Explosives");
    }

    public override void OnSpawned()
    {
        Exploded = false;
        model.SetActive(true);
        collider.Enabled = true;
        for (int i = 0; i < explosionPsystems.Length; i++)
        {
            explosionPsystems[i].Stop(true);
            explosionPsystems[i].Clear(true);
        }
        for (int i = 0; i < constantPsystems.Length; i++) constantPsystems[i].Play(true);
    }

    /// <summary>Fills <see cref="scHitResults"/> and <see cref="scHitCount"/> with what the blast shape holds.</summary>
    public abstract void CheckCollisions();

    /// <summary>Runs first when the prop explodes.</summary>
    public virtual void OnExplode() { }

    /// <summary>Sets the prop off; a prop that already exploded ignores it.</summary>
    public void Explode()
    {
        if (Exploded) return;
        Exploded = true;
        OnExplode();
        // the blast is measured with the prop's own collider off, so it never finds itself
        collider.Enabled = false;
        for (int i = 0; i < explosionPsystems.Length; i++) explosionPsystems[i].Play(true);
        CheckCollisions();
        model.SetActive(false);
        for (int i = 0; i < constantPsystems.Length; i++) constantPsystems[i].Stop(true);
        // the props have no sound of their own: a blast sounds like a bomb's
        AudioManager.Instance?.Play(AudioManager.FxType.BOMB_HIT, AudioManager.FxPlayMode.FRAME, 1f);
        for (int i = 0; i < scHitCount; i++)
        {
            var obj = scHitResults[i].SceneObject;
            var zombie = obj.GetComponentInParent<Zombie>();
            if (zombie != null)
            {
                zombie.Hit(null);
                continue;
            }
            var other = obj.GetComponentInParent<Explosive>();
            // depth first: the other prop's whole chain runs before this loop goes on
            if (other != null && other.ExplosiveUUID != ExplosiveUUID) other.Explode();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (Exploded) return;
        var obj = other.SceneObject;
        if (!obj.CompareTag(TAG_ZOMBIE)) return;
        // only an infected chaser sets the prop off; healthy people walk through
        if (obj.GetComponentInParent<Zombie>() is { MovementStrategy: ZombieMovementStrategy.Infected }) Explode();
    }
}
