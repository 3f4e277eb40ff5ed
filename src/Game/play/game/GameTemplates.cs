/*
 * Describes in code the prefab-like objects the game pool hands out, and registers a builder for
 * each under the pool's template folder. Register passes the builders as delegates, so the
 * template library decides when they run. Each builder makes a root object, adds components and
 * child objects, then stores references to them in the fields of the main component (Zombie,
 * Bullet or SpawnPSAnimation), so that component need not search its children. The popup texts are
 * built by PopupText instead. Parts that depend on later state, such as the crown, the life bar
 * and the ball skins from 1 up, start inactive.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Tavimo.Constants;

/// <summary>The game pool's templates: people, bombs and popups, built in code.</summary>
public static class GameTemplates
{
    /// <summary>
    /// Whoever asks the library for a template must use the same folder and name as here. The last
    /// two names are plain literals rather than GameManager constants, so a rename has to be made
    /// on both sides by hand.
    /// </summary>
    public static void Register(TemplateLibrary templates)
    {
        string f = GamePool.TEMPLATE_FOLDER;
        templates.Register(f, GameManager.ZOMBIE_TEMPLATE_NAME, BuildZombie);
        templates.Register(f, GameManager.BULLET_TEMPLATE_NAME, BuildBullet);
        templates.Register(f, GameManager.AWESOME_POPUP_TEXT_TEMPLATE_NAME, () => PopupText.Build<AwesomePopupText>("AwesomePopupText", 6, 84f));
        templates.Register(f, GameManager.ZOMBIE_POPUP_TEXT_TEMPLATE_NAME, () => PopupText.Build<ZombiePopupText>("ZombiePopupText", 24, 64f));
        templates.Register(f, "FeverPopupText", () => PopupText.Build<FeverPopupText>("FeverPopupText", 3, 90f));
        templates.Register(f, "SpawnPSAnimation", BuildSpawnEffect);
    }

    private static SceneObject BuildZombie()
    {
        var root = new SceneObject("Zombie") { Layer = Layers.NameToLayer("Zombies"), Tag = "Zombie" };
        var zombie = root.AddComponent(new Zombie { poolCount = 60 });
        var ai = root.AddComponent(new PathFollower { RotationSpeed = 540f, EndReachedDistance = 0.3f });
        var animator = root.AddComponent<Animator>();
        animator.DeclareFloat(Zombie.MOVEMENT_SPEED_ANIM_KEY).DeclareBool("isDead").DeclareBool("isWaving");
        // The centre lies at half the height (2.1 / 2 = 1.05), so the capsule starts at the root's
        // origin, at the person's feet. Change the two together.
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 1.05f, 0f), Radius = 0.42f, Height = 2.1f, Direction = 1 });

        var body = new SceneObject("Body", root.Transform);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        var bones = new Transform[PersonLooks.BONE_COUNT];
        var hips = new SceneObject(PersonLooks.BoneNames[0], body.Transform);
        hips.Transform.LocalPosition = PersonLooks.BonePivots[0];
        bones[0] = hips.Transform;
        // Bone 0, the hips, is already placed, and the other bones all hang directly from it. The
        // pivots share one space with the hips' pivot, so that pivot is subtracted to get a local
        // position: with hips at y 1 and a bone at y 1.5, the local y is 0.5.
        for (int i = 1; i < PersonLooks.BONE_COUNT; i++)
        {
            var b = new SceneObject(PersonLooks.BoneNames[i], hips.Transform);
            b.Transform.LocalPosition = PersonLooks.BonePivots[i] - PersonLooks.BonePivots[0];
            bones[i] = b.Transform;
        }
        skin.SetBones(bones);
        var first = PersonLooks.GetMesh(PersonLooks.MeshName(0))!;
        // The indices are looked up for the very mesh assigned below; a swap of the mesh needs its
        // own indices too.
        skin.BoneIndices = PersonLooks.GetBoneIndices(first);
        skin.SharedMesh = first;
        // Without a Constants instance a plain material of the same name stands in, so the
        // template can still be built.
        skin.Material = Constants.Instance?.materials.zombieNormal ?? new Material("zombieNormal");

        var anim = root.AddComponent<PersonAnimation>();
        anim.animator = animator;
        anim.body = body.Transform;
        // The same array the skin received, in BoneNames order: moving a bone here deforms the
        // drawn body.
        anim.bones = bones;
        // the pose is only ever drawn: a world without a window leaves the bones where they are
        anim.Enabled = !Platform.Core.World.Current.Options.Headless;

        var crown = new SceneObject("Crown", root.Transform);
        crown.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        crown.AddComponent(new MeshRenderer { Mesh = PropLooks.Crown(), Material = new Material("crown", Color.White) });
        crown.AddComponent<ZombieCrown>().target = root.Transform;
        crown.SetActive(false);

        zombie.animator = animator;
        zombie.meshRenderer = skin;
        zombie.crown = crown;
        // Needs the Zombie already attached to the root, because the bar is parented to its
        // Transform. The bar comes back inactive and reads its fill from this person's Health.
        zombie.metadataCanvas = MetadataCanvas.Build(zombie);
        zombie.infectedPS = EffectLooks.Add(root.Transform, "InfectedPS", new Vector3(0f, 1.2f, 0f), EffectLooks.Infection);
        zombie.feverPS1 = EffectLooks.Add(root.Transform, "FeverPS1", new Vector3(0f, 1.4f, 0f), p => EffectLooks.Fever(p, Color.FromHex("#FFD21F"), 12f));
        zombie.feverPS2 = EffectLooks.Add(root.Transform, "FeverPS2", new Vector3(0f, 2.2f, 0f), p => EffectLooks.Fever(p, Color.FromHex("#FFFFFF"), 6f));
        return root;
    }

    // a material's colours can be changed: each run has its own
    private static Material SkinMaterial => GameRun.Current.Part<Looks>().SkinMaterial;

    /// <summary>
    /// Kept as a part of the run, so the balls built in one run share a single material. The
    /// readonly field fixes the reference, not the colours: a change to them shows on each skin
    /// that uses it.
    /// </summary>
    private sealed class Looks
    {
        public readonly Material SkinMaterial = new("ballSkin", Color.White);
    }

    private static SceneObject BuildBullet()
    {
        var root = new SceneObject("Bullet");
        var bullet = root.AddComponent(new Bullet { poolCount = 8 });
        bullet.rb = root.AddComponent(new Rigidbody { UseGravity = true });
        bullet.collider = root.AddComponent(new SphereCollider { Radius = 0.5f });
        bullet.meshRenderer = root.AddComponent(new MeshRenderer { Mesh = PropLooks.Ball(), Material = new Material("bomb", Color.White) });

        // Skin 0 has no mesh of its own here: the renderer on the root draws the ball, and these
        // two children only carry its trail and burst effects.
        var projectile = new SceneObject("Skin0Projectile", root.Transform);
        var hit = new SceneObject("Skin0Hit", root.Transform);
        var trail = EffectLooks.Add(projectile.Transform, "Trail", Vector3.Zero, p => EffectLooks.Trail(p, 0.22f));
        bullet.ps1 = trail;
        bullet.ps2 = EffectLooks.Add(trail.Transform, "TrailDrops", Vector3.Zero, p => EffectLooks.Trail(p, 0.12f));
        bullet.ps3 = EffectLooks.Add(trail.Transform, "TrailSparks", Vector3.Zero, p => EffectLooks.Trail(p, 0.07f));
        var burst = EffectLooks.Add(hit.Transform, "Burst", Vector3.Zero, p => EffectLooks.Burst(p, 40, 5.5f, 0.32f));
        bullet.ps4 = burst;
        bullet.ps5 = EffectLooks.Add(burst.Transform, "BurstDrops", Vector3.Zero, p => EffectLooks.Burst(p, 30, 3.5f, 0.2f));
        bullet.ps6 = EffectLooks.Add(burst.Transform, "BurstMist", Vector3.Zero, p => EffectLooks.Burst(p, 16, 1.6f, 0.5f));
        // skins 1 to 14: a ball of their own with a trail and a burst in its paint colour
        int n = BallSkinLooks.SKIN_COUNT;
        // Four parallel arrays indexed by skin number: the same index must give one skin's
        // projectile, hit object, trail and burst. Slot 0 is filled by hand from the objects
        // above, so the loop starts at 1.
        bullet.projectileObjects = new SceneObject[n];
        bullet.hitObjects = new SceneObject[n];
        bullet.projectilePSs = new ParticleEffect[n];
        bullet.hitPSs = new ParticleEffect[n];
        bullet.projectileObjects[0] = projectile;
        bullet.hitObjects[0] = hit;
        bullet.projectilePSs[0] = trail;
        bullet.hitPSs[0] = burst;
        for (int i = 1; i < n; i++)
        {
            string id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var paint = BallSkinLooks.PaintColor(i);
            var p = new SceneObject("Skin" + id + "Projectile", root.Transform);
            p.AddComponent(new MeshRenderer { Mesh = BallSkinLooks.Mesh(i), Material = SkinMaterial });
            var t = EffectLooks.Add(p.Transform, "Trail", Vector3.Zero, e => EffectLooks.Trail(e, 0.2f));
            t.StartColor = paint;
            var h = new SceneObject("Skin" + id + "Hit", root.Transform);
            var b = EffectLooks.Add(h.Transform, "Burst", Vector3.Zero, e => EffectLooks.Burst(e, 48, 5.5f, 0.3f));
            b.StartColor = paint;
            // Both objects of each skin from 1 up start inactive, while those of skin 0 stay
            // active, so a newly built ball has skin 0 ready.
            p.SetActive(false);
            h.SetActive(false);
            bullet.projectileObjects[i] = p;
            bullet.hitObjects[i] = h;
            bullet.projectilePSs[i] = t;
            bullet.hitPSs[i] = b;
        }
        return root;
    }

    private static SceneObject BuildSpawnEffect()
    {
        var root = new SceneObject("SpawnPSAnimation");
        var anim = root.AddComponent(new SpawnPSAnimation { poolCount = 3 });
        anim.ps = EffectLooks.Add(root.Transform, "Sparkles", Vector3.Zero, p => EffectLooks.Burst(p, 30, 3f, 0.18f));
        return root;
    }
}
