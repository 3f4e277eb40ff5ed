/*
 * Carries a pooled bomb from throw to burst and back to the pool. OnSpawned readies the body, look
 * and effects for a flight; the first collision turns them off, applies the burst to what the
 * overlap query finds, and starts Die, which despawns the bomb. Because the same object flies
 * again, whatever the collision switches off must be switched on again in OnSpawned.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>
/// One thrown paint bomb. It flies as a physics body; its first contact bursts it, infects everyone in its radius,
/// sets off props there, counts it as landed, and returns it to the pool two seconds later.
/// </summary>
public sealed class Bullet : PoolableObject
{
    public Rigidbody rb = null!;
    public ParticleEffect? currentProjectilePS;
    public ParticleEffect? currentExplosionPS;
    public MeshRenderer meshRenderer = null!;
    public Collider collider = null!;
    public ParticleEffect? ps1, ps2, ps3, ps4, ps5, ps6;
    public int ZOMBIES_EXPLOSIVES_LAYER_MASK;
    /// <summary>
    /// Reused by each burst to avoid a new array; its length caps one burst at 50 colliders.
    /// </summary>
    public readonly Collider[] scHitResults = new Collider[50];
    public SceneObject[] projectileObjects = Array.Empty<SceneObject>();
    public SceneObject[] hitObjects = Array.Empty<SceneObject>();
    public ParticleEffect[] projectilePSs = Array.Empty<ParticleEffect>();
    public ParticleEffect[] hitPSs = Array.Empty<ParticleEffect>();

    /// <summary>
    /// Set by the first contact with anything, not just the ground, and cleared on the next spawn.
    /// </summary>
    public bool AlreadyCollidedWithGround { get; set; }

    /// <summary>The radius a bomb bursts with now (see <see cref="PowerValues.BurstRadius"/>).</summary>
    public static float BurstRadius(GameManager gm) => gm.powers.BurstRadius(gm.IsBonusLevel);

    public override void Awake()
    {
        ZOMBIES_EXPLOSIVES_LAYER_MASK = Layers.GetMask("Zombies", "Explosives");
    }

    /// <summary>
    /// Undoes what the last burst left behind: the contact flag, the hidden mesh, the kinematic
    /// body and the disabled collider.
    /// </summary>
    public override void OnSpawned()
    {
        var gm = GameManager.Instance!;
        AlreadyCollidedWithGround = false;
        meshRenderer.Enabled = true;
        meshRenderer.Material = gm.CurrentLevelTheme!.bombMaterial;
        rb.IsKinematic = false;
        collider.Enabled = true;
        float s = gm.powers.BombScale;
        Transform.LocalScale = new Vector3(s, s, s);
        // Skin 0 shows the bomb's own mesh; any other hides it in favour of a skin object. With
        // the shop off the skin is 0, whatever the player had selected.
        int skin = gm.ABCohortEnabled_BulletShop ? PlayerData.Instance!.SelectedBulletSkin.Get() : 0;
        if (skin != 0) meshRenderer.Enabled = false;
        // One index serves both arrays, so hitObjects needs at least as many entries as
        // projectileObjects.
        for (int i = 0; i < projectileObjects.Length; i++)
        {
            projectileObjects[i].SetActive(i == skin);
            hitObjects[i].SetActive(i == skin);
        }
        // Theme colours apply only without the shop, each shared by a pair of effects: ps1 with
        // ps4, ps2 with ps5, ps3 with ps6.
        if (!gm.ABCohortEnabled_BulletShop)
        {
            var theme = gm.CurrentLevelTheme!;
            SetColor(ps1, theme.PS1); SetColor(ps4, theme.PS1);
            SetColor(ps2, theme.PS2); SetColor(ps5, theme.PS2);
            SetColor(ps3, theme.PS3); SetColor(ps6, theme.PS3);
        }
        if (skin < hitPSs.Length)
        {
            currentExplosionPS = hitPSs[skin];
            currentProjectilePS = projectilePSs[skin];
        }
        currentProjectilePS?.Play(true);
    }

    private static void SetColor(ParticleEffect? ps, Color c)
    {
        if (ps != null) ps.StartColor = c;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // A bomb can touch several colliders; without this guard each contact would burst it again
        // and lower BulletsTouchedDownLeft once more.
        if (AlreadyCollidedWithGround) return;
        AlreadyCollidedWithGround = true;
        var gm = GameManager.Instance!;
        meshRenderer.Enabled = false;
        // Holds the bomb where it burst, so the explosion and the popups placed at its position
        // stay there.
        rb.IsKinematic = true;
        currentProjectilePS?.Stop(true);
        currentExplosionPS?.Play(true);
        collider.Enabled = false;

        float r = BurstRadius(gm);
        var point = collision.ContactPoint;
        GameEvents.Current.RaiseBombBurst(point, r);
        int n = World.Current.Physics.OverlapSphere(point, r, scHitResults, ZOMBIES_EXPLOSIVES_LAYER_MASK, true);

        // The count covers people and explosives alike: 0 shows a miss, 1 or 2 show nothing, 3 or
        // more show praise. Bonus levels show neither.
        if (!gm.IsBonusLevel && (n == 0 || n >= 3))
        {
            var popup = GamePool.Instance!.Spawn(GameManager.AWESOME_POPUP_TEXT_TEMPLATE_NAME)!.GetComponent<AwesomePopupText>()!;
            popup.Initialize(n == 0, false, 0);
            gm.PlacePopup(popup, Transform.Position, 3f);
        }
        // Counted for every burst, including one that hits nothing.
        gm.BulletsTouchedDownLeft--;
        bool luck = false;
        for (int i = 0; i < n; i++)
        {
            var obj = scHitResults[i].SceneObject;
            var zombie = obj.GetComponentInParent<Zombie>();
            if (zombie != null)
            {
                // Read before Hit acts on the person, and gathered with |= so that one lucky
                // person among many is enough for the fever popup.
                luck |= zombie.IsLuckZombie;
                zombie.Hit(null);
            }
            else
            {
                obj.GetComponentInParent<Explosive>()?.Explode();
            }
        }
        // Drops the references so a pooled bomb does not keep hit objects alive; only the first n
        // slots were filled.
        Array.Clear(scHitResults, 0, n);
        if (luck && gm.ABCohortEnabled_FeverMode && !gm.IsBonusLevel)
        {
            var fever = GamePool.Instance!.Spawn("FeverPopupText")!.GetComponent<FeverPopupText>()!;
            gm.PlacePopup(fever, Transform.Position, 3f);
        }
        if (n > 0)
        {
            gm.SpeedUpNearbyUninfectedZombieSearch();
            gm.SpeedUpNearbyInfectedZombieSearch();
        }
        AudioManager.Instance?.Play(AudioManager.FxType.BOMB_HIT, AudioManager.FxPlayMode.FRAME, 1f);
        StartRoutine(Die());
    }

    /// <summary>
    /// The wait leaves the explosion two seconds to play before the object goes back for reuse.
    /// </summary>
    public IEnumerator Die()
    {
        yield return new WaitForSeconds(2f);
        GamePool.Instance!.Despawn(Transform);
    }
}
