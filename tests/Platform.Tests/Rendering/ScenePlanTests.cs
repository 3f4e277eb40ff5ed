using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

/// <summary>
/// The order a frame draws its 3D scene in, the sky's cover and the still picture's fingerprint: what lets a
/// software rasterizer shade each pixel about once and still give the picture of drawing everything in build order.
/// </summary>
public sealed class ScenePlanTests : IDisposable
{
    private readonly HeadlessHost host = new(new Platform.Core.WorldOptions { Seed = 1, DisplayWidth = 540, DisplayHeight = 960 });
    private readonly Camera camera;

    public ScenePlanTests()
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera = o.AddComponent(new Camera { FieldOfView = 60f, Near = 0.3f, Far = 200f });
        // a stage's station: above the near edge of the ground, looking down at it
        o.Transform.Position = new Vector3(0f, 12f, -6f);
        o.Transform.Rotation = MathEx.Euler(new Vector3(55f, 0f, 0f));
    }

    public void Dispose() => host.Dispose();

    private static MeshRenderer Piece(string name, Color tint, Color? vertexColour = null, bool transparent = false, Vector3 at = default)
    {
        var mesh = Primitives.Box();
        if (vertexColour is { } c) mesh.Colors = Enumerable.Repeat(c, mesh.VertexCount).ToArray();
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name) { Transparent = transparent }, Tint = tint });
    }

    private static string Names(List<MeshRenderer> list) => string.Join(" ", list.Select(r => r.SceneObject.Name));

    [Fact]
    public void OpaquePiecesComeLastBuiltFirstAndWhatLetsLightThroughComesAfterFarthestFirst()
    {
        Piece("ground", Color.White);
        Piece("glass", Color.White, transparent: true, at: new Vector3(0f, 0f, 5f));
        Piece("patch", Color.White);
        Piece("ghost", Color.White.WithAlpha(0.5f), at: new Vector3(0f, 0f, 20f));
        Piece("skirt", Color.White, vertexColour: Color.White.WithAlpha(0.85f), at: new Vector3(0f, 0f, 10f));
        Piece("prop", Color.White);
        var plan = new ScenePlan();

        plan.Build(host.World.Rendering, camera, _ => false, ordered: true);
        Assert.Equal("prop patch ground", Names(plan.Opaque));
        Assert.Equal("ghost skirt glass", Names(plan.Transparent));

        // without the depth comparison that keeps the first of equal depths: build order, as it always was
        plan.Build(host.World.Rendering, camera, _ => false, ordered: false);
        Assert.Equal("ground patch ghost skirt prop", Names(plan.Plain));
        Assert.Equal("glass", Names(plan.Transparent));
        Assert.Empty(plan.Opaque);
    }

    [Fact]
    public void PeopleDrawnInstancedAreKeptApart()
    {
        Piece("ground", Color.White);
        Piece("person", Color.White);
        var plan = new ScenePlan();
        plan.Build(host.World.Rendering, camera, r => r.SceneObject.Name == "person", ordered: true);
        Assert.Equal("ground", Names(plan.Opaque));
        Assert.Equal("person", Names(plan.Skinned));
    }

    // Each row: the half width and the near and far edges of a ground at y = 0 under the station's camera, and
    // whether it fills the whole view (then the sky cannot show)
    [Theory]
    [InlineData(30f, -10f, 80f, true)]
    // too narrow: the sides of the view look past it
    [InlineData(4f, -10f, 80f, false)]
    // it ends before the view's top edge reaches it: the horizon shows
    [InlineData(30f, -10f, 6f, false)]
    // the camera stands over its middle but the near edge is in view
    [InlineData(30f, 10f, 80f, false)]
    public void AGroundThatFillsTheViewCoversTheSky(float halfWidth, float near, float far, bool covers)
    {
        var ground = Piece("ground", Color.White);
        ground.CoverArea = (new Vector3(-halfWidth, 0f, near), new Vector3(halfWidth, 0f, far));
        var plan = new ScenePlan();
        plan.Build(host.World.Rendering, camera, _ => false, ordered: true);
        Assert.Equal(covers, plan.SkyCovered);
        Assert.Equal(covers, ground.CoversView(camera.ViewProjectionMatrix));

        // a see-through ground covers nothing
        ground.Tint = Color.White.WithAlpha(0.9f);
        plan.Build(host.World.Rendering, camera, _ => false, ordered: true);
        Assert.False(plan.SkyCovered);
    }

    [Fact]
    public void AGroundBehindTheCameraOrBeyondItsFarPlaneCoversNothing()
    {
        var vp = camera.ViewProjectionMatrix;
        // the camera looks down and forward (+z): a quad behind it
        Assert.False(ScreenCover.FillsView(vp, new Vector3(-50f, 0f, -60f), new Vector3(50f, 0f, -60f), new Vector3(50f, 0f, -30f), new Vector3(-50f, 0f, -30f)));
        camera.Far = 10f;
        Assert.False(ScreenCover.FillsView(camera.ViewProjectionMatrix, new Vector3(-50f, 0f, -10f), new Vector3(50f, 0f, -10f), new Vector3(50f, 0f, 80f), new Vector3(-50f, 0f, 80f)));
    }

    [Fact]
    public void TheFingerprintStaysWhileNothingChangesAndChangesWithAnythingThatShows()
    {
        var rw = host.World.Rendering;
        var ground = Piece("ground", Color.White);
        var prop = Piece("prop", Color.White, at: new Vector3(1f, 0f, 4f));
        host.Step();
        ulong still = SceneSignature.Of(rw, camera);
        host.Step(3);
        Assert.Equal(still, SceneSignature.Of(rw, camera));

        var seen = new HashSet<ulong> { still };
        void Changed(Action change)
        {
            change();
            ulong now = SceneSignature.Of(rw, camera);
            Assert.True(seen.Add(now), "the change must show in the fingerprint");
        }
        Changed(() => prop.Transform.Position += new Vector3(0f, 0.01f, 0f));
        Changed(() => prop.Material!.Color = Color.Red);
        Changed(() => ground.Tint = new Color(0.9f, 0.9f, 0.9f));
        Changed(() => prop.Mesh!.MarkChanged());
        Changed(() => camera.Transform.Rotation = MathEx.Euler(new Vector3(56f, 0f, 0f)));
        Changed(() => rw.Settings.FogEnabled = !rw.Settings.FogEnabled);
        Changed(() => prop.Enabled = false);
        Assert.NotEqual(SceneSignature.Moving, SceneSignature.Of(rw, camera));
    }

    [Fact]
    public void LiveParticlesMeanAMovingPicture()
    {
        using var drawn = new HeadlessHost(new Platform.Core.WorldOptions { Seed = 1, Headless = false });
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        var fx = new SceneObject("Splash").AddComponent(new ParticleEffect { BurstCount = 5, StartLifetime = 0.5f, Duration = 0.5f });
        Assert.NotEqual(SceneSignature.Moving, SceneSignature.Of(drawn.World.Rendering, cam));
        fx.Play();
        Assert.Equal(SceneSignature.Moving, SceneSignature.Of(drawn.World.Rendering, cam));
        drawn.StepSeconds(1f);
        Assert.NotEqual(SceneSignature.Moving, SceneSignature.Of(drawn.World.Rendering, cam));
        host.World.MakeCurrent();
    }
}
