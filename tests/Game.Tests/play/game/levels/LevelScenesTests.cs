/*
 * Builds the level and bonus scenes in test worlds and compares them with the layouts they come
 * from: ground, props, colliders, meshes and sky. Each test creates a host, registers the scenes,
 * loads one and steps before looking anything up, since objects and settings are only expected
 * after a step. Tests that inspect meshes turn Headless off, because a headless world builds none.
 * Scenes supplies the names and LayoutOf leads from a name back to its layout.
 */
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.play.game.levels;

public class LevelScenesTests
{
    public static IEnumerable<object[]> Scenes()
    {
        for (int n = 1; n <= LevelLayouts.SCENE_COUNT; n++) yield return new object[] { $"Scenes/Levels/{n}" };
        for (int b = 0; b < LevelLayouts.BONUS_COUNT; b++) yield return new object[] { $"Scenes/Levels/Bonus{b}" };
    }

    /// <summary>
    /// Reads the last character as the number, so Bonus3 gives '3' - '0' = 3. Scene and bonus
    /// numbers therefore have to stay single digits.
    /// </summary>
    private static LevelLayout LayoutOf(string scene) => scene.Contains("Bonus", StringComparison.Ordinal)
        ? LevelLayouts.Bonus(scene[^1] - '0')
        : LevelLayouts.Scene(scene[^1] - '0');

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SceneBuildsWithAGroundThatBombsAndRaysHitUnderEveryWalkableNode(string name)
    {
        // a window's world: its renderers have their meshes
        using var host = new HeadlessHost(new WorldOptions { Seed = 1, Headless = false });
        LevelScenes.RegisterAll(host.World.Scenes);
        host.World.Scenes.Load(name);
        host.Step(2);
        var scene = host.World.Scenes.GetLoaded(name);
        Assert.NotNull(scene);

        var ground = SceneObject.Find("Ground");
        Assert.NotNull(ground);
        Assert.Equal(Layers.NameToLayer("Ground"), ground!.Layer);
        // The comparison above would also pass if the layer name were unknown and both sides got
        // the same fallback value; this rules that out.
        Assert.True(ground.Layer >= Layers.FirstUserLayer);
        Assert.NotNull(ground.GetComponent<BoxCollider>());

        int renderers = 0;
        var found = new List<MeshRenderer>();
        foreach (var root in scene!.RootObjects)
        {
            root.GetComponentsInChildren(found);
            renderers += found.Count;
            foreach (var r in found) Assert.True(r.Mesh is { VertexCount: > 0 } && r.Material != null);
        }
        // Caps the scene at eight renderers, so its parts have to be merged into few meshes.
        Assert.InRange(renderers, 1, 8);

        // Limits the rays to the ground's layer, so a prop standing above a node cannot take the
        // hit.
        int groundMask = 1 << ground.Layer;
        var layout = LayoutOf(name);
        var nodes = new List<Vector3>();
        for (int s = 0; s < layout.Stages.Length; s++)
        {
            LevelGraphBaker.Bake(layout, s).GetWalkableNodePositions(nodes);
            foreach (var p in nodes)
            {
                // Starts 5 above the node and looks 20 down. The hit must lie within a thousandth
                // of height 0, the level people walk on.
                Assert.True(Platform.Physics.Physics.Raycast(p + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 20f, groundMask), $"no ground under {p}");
                Assert.Same(ground, hit.SceneObject);
                Assert.InRange(hit.Point.Y, -1e-3f, 1e-3f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void NearGroundDressingStaysLowAndOffTheFirstStage(string name)
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1, Headless = false });
        LevelScenes.RegisterAll(host.World.Scenes);
        host.World.Scenes.Load(name);
        host.Step(1);
        // The vertices are compared directly with layout coordinates, so the mesh has to be built
        // in world space. It only exists because this world is not headless.
        var mesh = SceneObject.Find("Props")!.GetComponent<MeshRenderer>()!.Mesh!;
        var layout = LayoutOf(name);
        var area = layout.Stages[0];
        foreach (var v in mesh.Vertices)
        {
            // between the launcher and the crowd: nothing tall enough to hide people or catch the eye off the shot
            if (v.Z < 2f && MathF.Abs(v.X) < 3.8f) Assert.True(v.Y <= 1.3f, $"{v} stands too tall below the crowd");
            // on the first stage only the layout's own props may stand; anything else is dressing in the crowd's way
            if (area.Contains(v.X, v.Z) && !OnBlockingProp(layout, v)) Assert.True(v.Y <= 0.06f, $"{v} rises on the first stage's walkable ground");
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AWorldWithoutAWindowBuildsTheSameObjectsAndCollidersButNoMesh(string name)
    {
        // Builds the scene in a world of its own and returns only text and counts, which stay
        // valid after that world is disposed.
        static (List<string> Objects, int Renderers, int Meshes) Built(string scene, bool headless)
        {
            using var host = new HeadlessHost(new WorldOptions { Seed = 1, Headless = headless });
            LevelScenes.RegisterAll(host.World.Scenes);
            host.World.Scenes.Load(scene);
            host.Step(1);
            var objects = new List<string>();
            int renderers = 0, meshes = 0;
            var colliders = new List<Collider>();
            var found = new List<MeshRenderer>();
            foreach (var root in host.World.Scenes.GetLoaded(scene)!.RootObjects)
            {
                root.GetComponentsInChildren(colliders);
                root.GetComponentsInChildren(found);
            }
            foreach (var c in colliders)
            {
                // Describes a collider by name, type and bounds, so one that moves, changes size
                // or goes missing shows up as a different string.
                objects.Add($"{c.SceneObject.Name} {c.GetType().Name} {c.BoundsMin} {c.BoundsMax}");
            }
            foreach (var r in found)
            {
                renderers++;
                if (r.Mesh != null) meshes++;
            }
            return (objects, renderers, meshes);
        }

        var drawn = Built(name, headless: false);
        var headless = Built(name, headless: true);
        // Two empty lists would be equal as well, so this keeps the next check meaningful.
        Assert.NotEmpty(drawn.Objects);
        Assert.Equal(drawn.Objects, headless.Objects);
        Assert.Equal(drawn.Renderers, headless.Renderers);
        // With a window each renderer has a mesh; without one the renderers are still there but
        // hold none.
        Assert.Equal(drawn.Renderers, drawn.Meshes);
        Assert.Equal(0, headless.Meshes);
    }

    /// <summary>
    /// Tells whether a vertex may belong to one of the layout's blocking props, judged by its flat
    /// distance from the prop's centre.
    /// </summary>
    private static bool OnBlockingProp(LevelLayout layout, Vector3 v)
    {
        foreach (var prop in layout.Props)
        {
            var f = prop.Footprint;
            // A square box's corner lies 1.41 half-widths from its centre, so the factor 1.5
            // covers it at any turn, and 0.3 allows for overhang. A half-length of 1.5 gives 1.5 x
            // 1.5 + 0.3 = 2.55.
            float reach = MathF.Max(f.Radius, MathF.Max(f.HalfX, f.HalfZ)) * 1.5f + 0.3f;
            if (f.Blocks && new Vector2(v.X - prop.X, v.Z - prop.Z).Length() <= reach) return true;
        }
        return false;
    }

    [Fact]
    public void PropsNearThePlayfieldStopBombsOnTheDefaultLayer()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        LevelScenes.RegisterAll(host.World.Scenes);
        host.World.Scenes.Load("Scenes/Levels/4");
        host.Step(2);
        // the castle's fountain stands in the middle of stage 1
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0f, 8f, 12f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(Layers.Default, hit.SceneObject.Layer);
        Assert.Equal("Fountain", hit.SceneObject.Name);
        // The ground lies at height 0, so a hit above 0.5 is on the fountain itself.
        Assert.True(hit.Point.Y > 0.5f);
    }

    [Fact]
    public void AtmosphereDressesTheMainCameraEvenWhenItComesLater()
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        LevelScenes.RegisterAll(host.World.Scenes);
        host.World.Scenes.Load("Scenes/Levels/4");
        host.Step(1);
        var settings = host.World.Rendering.Settings;
        // Sky and fog belong to the world's settings and are set before any camera exists.
        Assert.True(settings.SkyEnabled && settings.FogEnabled);
        var atmosphere = SceneObject.Find("Atmosphere")!.GetComponent<LevelAtmosphere>()!;
        Assert.Equal(atmosphere.Ambient, settings.AmbientColor);

        // The camera appears after the scene has loaded and stepped, so the atmosphere must still
        // pick up a new main camera on a later step.
        var camera = LevelGraphBakerTests.StationCamera(0, false);
        host.Step(1);
        Assert.Equal(atmosphere.SkyBottom, camera.ClearColor);
    }

    [Fact]
    public void EveryThemeLooksDifferent()
    {
        // Two scenes with the same top sky colour would collapse into one entry and leave the set
        // short of the expected count.
        var skies = new HashSet<Color>();
        using var host = new HeadlessHost(new WorldOptions { Seed = 1 });
        LevelScenes.RegisterAll(host.World.Scenes);
        foreach (var row in Scenes())
        {
            host.World.Scenes.Load((string)row[0]);
            // One host serves all scenes in turn, so the step is needed for the new scene's colour
            // to replace the last one.
            host.Step(1);
            skies.Add(host.World.Rendering.Settings.SkyTopColor);
        }
        Assert.Equal(LevelLayouts.SCENE_COUNT + LevelLayouts.BONUS_COUNT, skies.Count);
    }
}
