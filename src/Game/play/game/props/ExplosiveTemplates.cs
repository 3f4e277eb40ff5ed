/*
 * Builds the object trees for three explosive props and registers one builder per kind with the
 * template library. Each builder calls Root for the object, its component and its model, then adds
 * a trigger collider and hangs the particle effects on the tree through Effect. Blast effects are
 * nested: just the topmost one goes into explosionPsystems, and its flash, smoke or lanes sit
 * below it as children. Positions here repeat measures of the meshes in ExplosiveLooks, so the two
 * must change together.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>The explosive props' pool templates, built in code.</summary>
public static class ExplosiveTemplates
{
    public const string BARREL_TEMPLATE_NAME = "ExplosiveBarrel";
    public const string LINE_CANNON_TEMPLATE_NAME = "ExplosiveLineCannon";
    public const string PLUS_PUMPKIN_TEMPLATE_NAME = "ExplosivePlusPumpkin";

    /// <summary>Copies of each kind made at start; a level holds at most 8 props, and the pool grows if needed.</summary>
    public const int POOL_COUNT = 8;

    /// <summary>
    /// Hands over builder methods rather than finished objects, each under the same name its
    /// builder gives the root object.
    /// </summary>
    public static void Register(TemplateLibrary templates)
    {
        string f = GamePool.TEMPLATE_FOLDER;
        templates.Register(f, BARREL_TEMPLATE_NAME, BuildBarrel);
        templates.Register(f, LINE_CANNON_TEMPLATE_NAME, BuildLineCannon);
        templates.Register(f, PLUS_PUMPKIN_TEMPLATE_NAME, BuildPlusPumpkin);
    }

    /// <summary>
    /// Blast particles leave around the effect's up axis, so aiming a blast means turning +Y: +90
    /// degrees about X takes it to +Z, and -90 degrees about Z takes it to +X.
    /// </summary>
    private static readonly Quaternion UpToForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    private static readonly Quaternion UpToBack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    private static readonly Quaternion UpToRight = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion UpToLeft = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    private static SceneObject BuildBarrel()
    {
        var root = Root<ExplosiveBarrel>(BARREL_TEMPLATE_NAME, ExplosiveLooks.Barrel(), out var prop);
        // The centre is half the drum's 1.2 height, and the radius is that of the drum, so the
        // 0.47 rims stick out by 0.02.
        prop.collider = root.AddComponent(new CapsuleCollider
        {
            IsTrigger = true, Center = new Vector3(0f, 0.6f, 0f), Radius = 0.45f, Height = 1.2f, Direction = 1,
        });
        var fire = Effect(root.Transform, "Blast", new Vector3(0f, 0.6f, 0f), Quaternion.Identity,
            p => ExplosiveLooks.Blast(p, ExplosiveLooks.Fire, 40, 6f, 0.4f, 90f));
        // A spread of 180 degrees throws the flash every way, while the fire's 90 keeps to the
        // upper half.
        Effect(fire.Transform, "BlastFlash", Vector3.Zero, Quaternion.Identity,
            p => ExplosiveLooks.Blast(p, ExplosiveLooks.Flash, 20, 3.5f, 0.55f, 180f, 0.4f, 0f));
        Effect(fire.Transform, "BlastSmoke", Vector3.Zero, Quaternion.Identity,
            p => ExplosiveLooks.Smoke(p, 16, 1.5f, 60f));
        prop.explosionPsystems = new[] { fire };
        // The bung's top is at 1.2 + 0.06 = 1.26, so the smoke starts 0.02 above it.
        prop.constantPsystems = new[]
        {
            Effect(root.Transform, "IdleSmoke", new Vector3(0.2f, 1.28f, 0.1f), Quaternion.Identity,
                p => ExplosiveLooks.Idle(p, ExplosiveLooks.SmokeGrey.WithAlpha(0.7f), 0.12f, 0.6f)),
        };
        return root;
    }

    /// <summary>
    /// The shot starts 0.7 ahead and, if nothing slows it, flies 13 * 0.75 = 9.75, ending near the
    /// far end of the 10 long blast lane.
    /// </summary>
    private static SceneObject BuildLineCannon()
    {
        var root = Root<ExplosiveLineCannon>(LINE_CANNON_TEMPLATE_NAME, ExplosiveLooks.Cannon(), out var prop);
        prop.collider = root.AddComponent(new BoxCollider
        {
            IsTrigger = true, Center = new Vector3(0f, 0.45f, 0.05f), Size = new Vector3(1.2f, 0.9f, 1.5f),
        });
        // the blast shoots down the lane in front of the muzzle
        var shot = Effect(root.Transform, "Blast", new Vector3(0f, 0.62f, 0.7f), UpToForward,
            p => ExplosiveLooks.Blast(p, ExplosiveLooks.Fire, 36, 13f, 0.38f, 8f, 0.75f, 0.05f));
        // No turn of its own is needed: as a child of the shot it inherits the up axis already
        // laid along the lane.
        Effect(shot.Transform, "BlastFlash", Vector3.Zero, Quaternion.Identity,
            p => ExplosiveLooks.Blast(p, ExplosiveLooks.Flash, 14, 4f, 0.5f, 40f, 0.3f, 0f));
        Effect(shot.Transform, "BlastSmoke", Vector3.Zero, Quaternion.Identity,
            p => ExplosiveLooks.Smoke(p, 14, 2.5f, 35f));
        prop.explosionPsystems = new[] { shot };
        prop.constantPsystems = new[]
        {
            Effect(root.Transform, "FuseSparks", new Vector3(0f, 0.8f, -0.56f), Quaternion.Identity,
                p => ExplosiveLooks.Idle(p, ExplosiveLooks.Flash, 0.07f, 1.2f)),
        };
        return root;
    }

    private static SceneObject BuildPlusPumpkin()
    {
        var root = Root<ExplosivePlusPumpkin>(PLUS_PUMPKIN_TEMPLATE_NAME, ExplosiveLooks.Pumpkin(), out var prop);
        prop.collider = root.AddComponent(new SphereCollider { IsTrigger = true, Center = new Vector3(0f, 0.5f, 0f), Radius = 0.6f });
        var core = Effect(root.Transform, "Blast", new Vector3(0f, 0.45f, 0f), Quaternion.Identity,
            p => ExplosiveLooks.Blast(p, ExplosiveLooks.Flash, 18, 3f, 0.5f, 180f, 0.4f, 0f));
        // one streak of seeds and fire down each arm of the plus
        Lane(core.Transform, "BlastForward", UpToForward);
        Lane(core.Transform, "BlastBack", UpToBack);
        Lane(core.Transform, "BlastRight", UpToRight);
        Lane(core.Transform, "BlastLeft", UpToLeft);
        prop.explosionPsystems = new[] { core };
        // The fuse is 0.12 long from a height of 1.08, so the sparks sit on its tip at 1.2.
        prop.constantPsystems = new[]
        {
            Effect(root.Transform, "FuseSparks", new Vector3(0f, 1.2f, 0f), Quaternion.Identity,
                p => ExplosiveLooks.Idle(p, ExplosiveLooks.Flash, 0.07f, 1.1f)),
        };
        return root;
    }

    /// <summary>
    /// Unslowed, a streak covers 14 * 0.6 = 8.4, enough for the 7 that each arm reaches from the
    /// centre.
    /// </summary>
    private static void Lane(Transform parent, string name, Quaternion direction) =>
        Effect(parent, name, Vector3.Zero, direction,
            p => ExplosiveLooks.Blast(p, ExplosiveLooks.PumpkinOrange, 18, 14f, 0.3f, 6f, 0.6f, 0.05f));

    /// <summary>
    /// Reads the material of the current run, so GameRun.Current must be the run the template is
    /// for. The typed component goes out for the caller to fill in its collider and effects.
    /// </summary>
    private static SceneObject Root<T>(string name, Mesh mesh, out T prop) where T : Explosive, new()
    {
        var root = new SceneObject(name) { Layer = Layers.NameToLayer("Explosives") };
        prop = root.AddComponent(new T { poolCount = POOL_COUNT });
        var model = new SceneObject("Model", root.Transform);
        model.AddComponent(new MeshRenderer { Mesh = mesh, Material = ExplosiveLooks.Material });
        prop.model = model;
        return root;
    }

    private static ParticleEffect Effect(Transform parent, string name, Vector3 localPosition, Quaternion localRotation, Action<ParticleEffect> setup)
    {
        var ps = EffectLooks.Add(parent, name, localPosition, setup);
        // The turn is set here because the Add call is given a position but no rotation.
        ps.Transform.LocalRotation = localRotation;
        return ps;
    }
}
