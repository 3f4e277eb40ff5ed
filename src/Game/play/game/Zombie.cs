/*
 * Carries one pooled person through its life. OnSpawned resets it to healthy and gives it the
 * Wander strategy, Hit infects it and swaps in the Infected strategy, and Update lets the strategy
 * steer, then drains Health until Die. Awake must have stored the path follower before the first
 * spawn, because OnSpawned and both strategies use it. State changes, hits, deaths and speeds are
 * reported to GameManager, while the animator parameters set here drive PersonAnimation.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Scenes;
using Tavimo.Constants;

/// <summary>
/// One person of the crowd: healthy and wandering, then infected and chasing for its lifespan, then dead where it
/// stands. The steering is its movement strategy's; this class owns state, speeds, looks and the lifespan clock.
/// </summary>
public sealed class Zombie : PoolableObject
{
    public const string MOVEMENT_SPEED_ANIM_KEY = "movementSpeed";

    // the animator's parameters, looked up once: they are set and read every frame
    public static readonly int MovementSpeedId = Animator.ParameterId(MOVEMENT_SPEED_ANIM_KEY);
    public static readonly int IsDeadId = Animator.ParameterId("isDead");
    public static readonly int IsWavingId = Animator.ParameterId("isWaving");

    public PathFollower ai = null!;
    public Animator animator = null!;
    public SkinnedMeshRenderer meshRenderer = null!;
    private ZombieState state;

    /// <summary>Healthy, chasing or dead; the crowd's searches hear of every change.</summary>
    public ZombieState zombieState
    {
        get => state;
        set
        {
            // Setting the same state again sends no notice. A new object already starts as NORMAL,
            // so its first spawn is silent, while a reuse after death is reported.
            if (state == value) return;
            state = value;
            GameManager.Instance?.CrowdStateChanged(this);
        }
    }

    /// <summary>This person's index in the crowd list.</summary>
    public int CrowdIndex { get; set; } = -1;
    public ParticleEffect? infectedPS;
    public ParticleEffect? feverPS1, feverPS2;
    public ZombieMovementStrategy MovementStrategy { get; set; } = null!;
    /// <summary>
    /// Share of the lifespan left, from 1 down to 0; it drains only while infected.
    /// </summary>
    public float Health { get; set; } = 1f;
    public MetadataCanvas? metadataCanvas;
    public SceneObject? crown;
    public bool IsLuckZombie { get; set; }
    public float RandomLifeSpanModifier { get; set; } = 1f;
    public int ZombieUUID { get; set; }
    public Transform thisTransform = null!;
    public bool IsBeingTargeted { get; set; }

    // one strategy object of each kind per person, reused life after life so that a chase allocates nothing
    private ZombieMovementStrategy.Wander? wander;
    private ZombieMovementStrategy.Infected? infected;

    public override void Awake()
    {
        thisTransform = Transform;
        ai = GetComponent<PathFollower>()!;
    }

    /// <summary>
    /// Needed for each life: OnSpawned leaves IsLuckZombie alone and Hit can turn it on, so a
    /// reused person would otherwise keep the old value.
    /// </summary>
    public void Initialize(bool isLuckZombie)
    {
        IsLuckZombie = isLuckZombie;
        crown?.SetActive(isLuckZombie);
    }

    public override void OnSpawned()
    {
        var gm = GameManager.Instance!;
        var c = Constants.Instance!;
        zombieState = ZombieState.NORMAL;
        meshRenderer.Material = c.materials.zombieNormal;
        StopEffect(infectedPS, clear: true);
        StopEffect(feverPS1, clear: true);
        StopEffect(feverPS2, clear: true);
        if (infectedPS != null) infectedPS.StartColor = gm.CurrentLevelTheme!.PS1;
        wander ??= new ZombieMovementStrategy.Wander(this);
        wander.Reset();
        MovementStrategy = wander;
        ai.Enabled = true;
        animator.SetBool(IsDeadId, false);
        animator.SetBool(IsWavingId, false);
        animator.Enabled = true;
        SetBody(gm.CurrentLevelTheme!.GetZombieMesh());
        RandomLifeSpanModifier = World.Current.Random.Range(0.8f, 1.2f);
        Health = 1f;
        IsBeingTargeted = false;
        metadataCanvas?.ResetBar();
        ai.MaxSpeed = GetRandomWanderSpeed();
        // The teleport comes before the path search, since SearchWanderPath picks its destination
        // around the current position.
        ai.Teleport(gm.GetZombieStartingPosition());
        wander.SearchWanderPath();
    }

    private void SetBody(Mesh mesh)
    {
        // People often get the same mesh again; then the bone indices still fit and need no
        // lookup.
        if (meshRenderer.SharedMesh == mesh) return;
        meshRenderer.BoneIndices = PersonLooks.GetBoneIndices(mesh);
        meshRenderer.SharedMesh = mesh;
    }

    /// <summary>
    /// Infects a healthy person and does nothing to one already infected or dead, so a person is
    /// counted once per life. A null byZombie means no other person passed the infection on.
    /// </summary>
    public void Hit(Zombie? byZombie)
    {
        if (zombieState != ZombieState.NORMAL) return;
        var gm = GameManager.Instance!;
        meshRenderer.Material = gm.CurrentLevelTheme!.zombieMaterial;
        infectedPS?.Play(true);
        zombieState = ZombieState.INFECTED;
        if (infected == null) infected = new ZombieMovementStrategy.Infected(this);
        else infected.Reset();
        MovementStrategy = infected;
        ai.MaxSpeed = GetRandomChaseSpeed();
        metadataCanvas?.Show();
        bool skip = gm.ABCohortEnabled_FeverMode && byZombie == null;
        // Fever spreads along the chain: a victim of a luck person becomes one too, so its own
        // victims catch fever in turn. This runs after the normal infected material is set, so the
        // fever material wins.
        if (gm.ABCohortEnabled_FeverMode && (IsLuckZombie || (byZombie != null && byZombie.IsLuckZombie)))
        {
            IsLuckZombie = true;
            feverPS1?.Play(true);
            feverPS2?.Play(true);
            meshRenderer.Material = Constants.Instance!.materials.zombieFever;
            AudioManager.Instance?.Play(AudioManager.FxType.FEVER_HIT, AudioManager.FxPlayMode.FRAME, 1f);
        }
        if (IsLuckZombie) crown?.SetActive(false);
        gm.OnZombieHit(this, skip);
        // In a bonus level the person is removed at once, after the hit has been reported, so it
        // never gets to chase.
        if (gm.IsBonusLevel) gm.DespawnZombie(this);
    }

    public void Die()
    {
        zombieState = ZombieState.DEAD;
        ai.Enabled = false;
        animator.SetBool(IsDeadId, true);
        metadataCanvas?.Shrink();
        // Particles already in the air are left to fade, whereas a spawn clears them so that none
        // carry over into the new life.
        StopEffect(infectedPS, clear: false);
        StopEffect(feverPS1, clear: false);
        StopEffect(feverPS2, clear: false);
        // Frees the victim's mark, so that other chasers' searches no longer rank it as already
        // chased.
        if (MovementStrategy is ZombieMovementStrategy.Infected inf && inf.hasTargetZombie && inf.targetZombie != null)
            inf.targetZombie.IsBeingTargeted = false;
        var gm = GameManager.Instance!;
        gm.OnZombieDied(this);
        gm.Vibrate(4);
    }

    public override void Update()
    {
        MovementStrategy.UpdateMovement();
        // The strategy runs first, so a speed it has just picked reaches the animator in the same
        // frame. This is the speed limit, not the measured motion.
        animator.SetFloat(MovementSpeedId, ai.MaxSpeed);
        if (zombieState == ZombieState.INFECTED)
        {
            var gm = GameManager.Instance!;
            // Health falls from 1 to 0 in lifespan times modifier seconds: a lifespan of 5 with a
            // modifier of 1.2 lasts 6 seconds.
            Health -= GameTime.DeltaTime / (gm._Lifespan * RandomLifeSpanModifier);
            if (Health <= 0f) Die();
        }
    }

    private static void StopEffect(ParticleEffect? ps, bool clear)
    {
        if (ps == null) return;
        ps.Stop(true);
        if (clear) ps.Clear(true);
    }

    // every speed given out is noted: the crowd grid's searches reach as far as the fastest can walk in a frame
    public static float GetRandomWanderSpeed()
    {
        var gm = GameManager.Instance!;
        return Noted(gm, World.Current.Random.Range(0.5f, 1.2f) + gm.GLOBAL_MOVEMENT_SPEED_DELTA / 3f);
    }

    public static float GetRandomChaseSpeed()
    {
        var gm = GameManager.Instance!;
        // With a base of 2.5, speed 5, luck 0 and lifespan level 5, the powers give 2.5 + 0.4 +
        // 0.1 = 3.0 before the global delta is added.
        return Noted(gm, gm.powers.ChaseSpeed(World.Current.Random.Range(2f, 3.2f)) + gm.GLOBAL_MOVEMENT_SPEED_DELTA);
    }

    public static float GetRandomFleeSpeed()
    {
        var gm = GameManager.Instance!;
        return Noted(gm, World.Current.Random.Range(1.9f, 2.9f) + gm.GLOBAL_MOVEMENT_SPEED_DELTA);
    }

    private static float Noted(GameManager gm, float speed)
    {
        gm.NoteCrowdSpeed(speed);
        return speed;
    }
}
