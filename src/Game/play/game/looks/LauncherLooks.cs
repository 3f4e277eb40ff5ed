/*
 * Assembles the player's launcher from generated meshes and wires its parts into a
 * PlayerController, which is returned. The launcher hangs under the camera, its ammo text under
 * the HUD, and the crosshair has no parent, so it doesn't move with the camera. BuildHandTutorial
 * is independent of this and returns a separate object tree for the aiming hint.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

/// <summary>Builds the launcher (base, turning cannon with its pipe and muzzle, ammo counter on the HUD), the
/// crosshair and the aiming tutorial.</summary>
public static class LauncherLooks
{
    /// <summary>
    /// Constants.Instance must be set before this is called, as the materials are taken from it.
    /// </summary>
    public static PlayerController Build(Transform camera, float cameraPitch, Transform hud)
    {
        var mats = Constants.Instance!.materials;
        var root = new SceneObject("Launcher", camera);
        root.Transform.LocalPosition = PlayerControllerPositionFix.PositionFor(Tavimo.AspectRatio.RATIO_9_16);
        // Undoes the camera's downward pitch, so the launcher stands level although it is the
        // camera's child.
        root.Transform.LocalRotation = MathEx.Euler(-cameraPitch, 0f, 0f);
        // Scales all children too: the sizes and offsets below are in units before this 0.7.
        root.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        root.AddComponent<PlayerControllerPositionFix>();

        // the base: a low drum on a plate with wheels
        var baseKit = new ShapeKit();
        var dark = Color.FromHex("#2A2E38");
        baseKit.Cylinder(new Vector3(0f, -0.36f, 0f), 0.42f, 0.38f, 0.1f, 14, Color.White);
        baseKit.Cylinder(new Vector3(0f, -0.26f, 0f), 0.3f, 0.26f, 0.2f, 12, Color.White);
        var baseObj = new SceneObject("Base", root.Transform);
        baseObj.AddComponent(new MeshRenderer { Mesh = baseKit.Build("LauncherBase"), Material = mats.cannonBase });
        var wheelKit = new ShapeKit();
        // Runs for side -1 and 1, one wheel each. The quarter turn about Z lays the cylinder on
        // its side, with its axis across the launcher.
        for (int side = -1; side <= 1; side += 2)
            wheelKit.Cylinder(new Vector3(0.3f * side, -0.28f, 0f), 0.16f, 0.16f, 0.08f, 12, dark, 0, MathEx.Euler(0f, 0f, 90f));
        var wheels = new SceneObject("Wheels", root.Transform);
        wheels.AddComponent(new MeshRenderer { Mesh = wheelKit.Build("LauncherWheels"), Material = mats.cannonBlack });

        // the cannon turns about its pivot; its forward is the launch direction
        var cannon = new SceneObject("Cannon", root.Transform);
        cannon.Transform.LocalPosition = new Vector3(0f, -0.08f, 0f);
        var pipeKit = new ShapeKit();
        pipeKit.Sphere(Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), 12, 6, Color.White);
        // The quarter turn about X points the cylinder along +Z, so the pipe reaches from z =
        // -0.05 to 0.57.
        pipeKit.Cylinder(new Vector3(0f, 0f, -0.05f), 0.13f, 0.11f, 0.62f, 14, Color.White, 0, MathEx.Euler(90f, 0f, 0f));
        pipeKit.Cylinder(new Vector3(0f, 0f, 0.5f), 0.145f, 0.145f, 0.1f, 14, Color.FromHex("#F2F2F2"), 0, MathEx.Euler(90f, 0f, 0f));
        var pipe = new SceneObject("Pipe", cannon.Transform);
        pipe.AddComponent(new MeshRenderer { Mesh = pipeKit.Build("CannonPipe"), Material = mats.cannonPipe });
        var muzzle = new SceneObject("Muzzle", cannon.Transform);
        // Just beyond the muzzle ring, which ends at z = 0.6. Lengthen the pipe and this point
        // must move along.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.62f);
        // Raises the barrel by 20 degrees at rest. Pipe and muzzle are children and turn with it.
        cannon.Transform.LocalRotation = MathEx.Euler(-20f, 0f, 0f);

        // the ammo counter: a text of the HUD beside the base, under the power buttons while they wait for the first throw
        var counter = new SceneObject("BallCountAnchor", root.Transform);
        // An empty marker in the scene. The label receives it together with the text, because the
        // text itself belongs to the HUD and doesn't inherit the launcher's movement.
        counter.Transform.LocalPosition = new Vector3(0.52f, -0.12f, 0.2f);
        var text = UiFactory.Text(hud, "BallCount", "1", new Vector2(240f, 110f), 72f, LocalizeMaterialPreset.SDF1);
        text.AutoSize = false;
        text.SceneObject.AddComponent(new BallCountLabel { anchor = counter, text = text });

        // The references are filled in after AddComponent returns, so code that runs while the
        // component is being added can't use them yet.
        var pc = root.AddComponent<PlayerController>();
        pc.cannon = cannon;
        pc.cannonBulletStart = muzzle;
        pc.ballCountText = text;
        pc.ballCrosshair = BuildCrosshair();
        pc.worldCompletedPSs = new[]
        {
            EffectLooks.Add(root.Transform, "Celebration1", new Vector3(-0.5f, 0f, 0.4f), p => EffectLooks.Burst(p, 40, 5f, 0.12f)),
            EffectLooks.Add(root.Transform, "Celebration2", new Vector3(0.5f, 0f, 0.4f), p => EffectLooks.Burst(p, 40, 5f, 0.12f)),
        };
        return pc;
    }

    private static SceneObject BuildCrosshair()
    {
        var k = new ShapeKit();
        var white = Color.White;
        for (int i = 0; i < 24; i++)
        {
            // Places 24 dashes 15 degrees apart. Each box is turned by the same angle as its
            // position, so its long side follows the ring.
            float a = i * MathF.Tau / 24f;
            float ring = PlayerController.CROSSHAIR_RING_RADIUS;
            k.Box(new Vector3(MathF.Sin(a) * ring, 0f, MathF.Cos(a) * ring), new Vector3(0.13f, 0.03f, 0.06f), MathEx.Euler(0f, a * MathEx.Rad2Deg, 0f), white);
        }
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4f;
            // Four ticks pointing at the centre: 0.22 long around radius 0.28, they reach from
            // 0.17 to 0.39.
            k.Box(new Vector3(MathF.Sin(a) * 0.28f, 0f, MathF.Cos(a) * 0.28f), new Vector3(0.05f, 0.03f, 0.22f), MathEx.Euler(0f, a * MathEx.Rad2Deg, 0f), white);
        }
        var o = new SceneObject("BallCrosshair");
        o.AddComponent(new MeshRenderer { Mesh = k.Build("Crosshair"), Material = new Material("crosshair", Color.FromHex("#FFFFFF")) { Unlit = true } });
        // Starts hidden; whoever aims has to activate it.
        o.SetActive(false);
        return o;
    }

    /// <summary>The aiming tutorial: the hand over the interface (built by the screens into the root) and an arrow bobbing over the crowd.</summary>
    public static SceneObject BuildHandTutorial(Action<Transform> buildHand)
    {
        var root = new SceneObject("HandTutorial");
        // The callback must build under the transform it is given, so that hand and arrow are
        // shown, hidden and removed as one.
        buildHand(root.Transform);
        var canvas = new SceneObject("ArrowCanvas", root.Transform);
        canvas.Transform.Position = new Vector3(0f, 3.2f, 6f);
        var arrow = new SceneObject("Arrow", canvas.Transform);
        // the arrow's picture: a world canvas of 100 units per world unit, pointing down at the crowd
        var picture = new SceneObject("Picture", arrow.Transform);
        // Turns the 140 by 170 picture into 1.4 by 1.7 world units.
        picture.Transform.LocalScale = new Vector3(0.01f);
        UiFactory.WorldCanvas(picture, new Vector2(140f, 170f), 2, false);
        var image = UiFactory.Image(picture.Transform, "Image", "arrow_down", new Vector2(140f, 170f));
        // Keeps the picture from catching touches meant for aiming.
        image.RaycastTarget = false;
        var a = root.AddComponent<AimTutorialArrow>();
        a.arrow = arrow;
        a.canvas = canvas;
        return root;
    }
}
