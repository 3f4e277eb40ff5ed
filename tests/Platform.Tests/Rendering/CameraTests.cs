/*
 * Checks the camera's conversions between world, viewport, screen and ray, its matrices, the
 * choice of the main camera, and the view matrix under a moving hierarchy. Most tests build a
 * camera with MakeCamera, place a point at a known offset in the camera's own axes, and compare
 * two independent routes to the same result. Expected pixel values rest on the 540 by 960 display
 * set on the host, with the origin at the bottom left.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case, so each gets its own world,
    /// and cameras from one case cannot become Camera.Main in another.
    /// </summary>
    private readonly HeadlessHost host = new(new Platform.Core.WorldOptions { Seed = 1, DisplayWidth = 540, DisplayHeight = 960 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Near 0.3 and far 200 enclose the depths in Points, which run from 4 to 40, so clip depth
    /// stays in range.
    /// </summary>
    private static Camera MakeCamera(bool ortho, Vector3 position, Vector3 euler, string tag = "MainCamera")
    {
        var o = new SceneObject("Camera") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.Rotation = MathEx.Euler(euler);
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        c.FieldOfView = 60f;
        c.OrthographicSize = 6f;
        c.Near = 0.3f;
        c.Far = 200f;
        return c;
    }

    /// <summary>
    /// Each row is the projection kind and an offset along the camera's right, up and forward axes.
    /// Some points lie off screen on purpose of the conversions holding there too: at depth 4 the
    /// perspective half width is 4 * tan(30°) * 540 / 960 = 1.3, so x = -3 is beyond the left edge.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 5f }, { false, 2f, 1f, 8f }, { false, -3f, -2f, 4f }, { false, 10f, 0.5f, 40f }, { false, 0.1f, -7f, 12f },
        { true, 0f, 0f, 5f }, { true, 2f, 1f, 8f }, { true, -3f, -2f, 4f }, { true, 5f, 0.5f, 40f }, { true, 0.1f, -5f, 12f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreenAndBackRoundTrips(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(ortho, new Vector3(1f, 6f, -10f), new Vector3(30f, 15f, 0f));
        // Turning the offset by the camera's rotation and adding its position makes z the depth
        // along the view direction, whatever the pose.
        var world = cam.Transform.Position + Vector3.Transform(new Vector3(x, y, z), cam.Transform.Rotation);

        var screen = cam.WorldToScreenPoint(world);
        // The third screen component is the depth in world units, which ScreenToWorldPoint needs
        // to undo the projection.
        Assert.Equal(z, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        var vp = cam.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(world, cam.ViewportToWorldPoint(vp)) < 1e-3f);
        // Viewport coordinates are fractions of the display: pixel 270 of 540 is 0.5.
        Assert.Equal(screen.X / 540f, vp.X, 4);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void RayThroughTheScreenPointOfAWorldPointPassesThroughIt(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(ortho, new Vector3(-2f, 8f, -6f), new Vector3(40f, -20f, 0f));
        var world = cam.Transform.Position + Vector3.Transform(new Vector3(x, y, z), cam.Transform.Rotation);
        var screen = cam.WorldToScreenPoint(world);

        // Only the pixel is passed on, without depth, so the point can be found again only along
        // the ray.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The dot product is a distance along the ray only because the direction has length 1, as
        // checked above.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f, "the point lies ahead of the ray origin");
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        // the ray starts on the near plane
        Assert.Equal(cam.Near, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void MatricesProjectWhereWorldToScreenSays(bool ortho, float x, float y, float z)
    {
        // the desktop renderer draws with these matrices, so the picture must agree with WorldToScreenPoint
        var cam = MakeCamera(ortho, new Vector3(1f, 6f, -10f), new Vector3(30f, 15f, 5f));
        var world = cam.Transform.Position + Vector3.Transform(new Vector3(x, y, z), cam.Transform.Rotation);

        // System.Numerics multiplies a row vector from the left, so the combined matrix applies
        // the view first and the projection second.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(world);

        // Maps -1..1 to pixels: 0 becomes 0.5 * 540 = 270, the middle of the screen.
        Assert.Equal(screen.X, (ndc.X * 0.5f + 0.5f) * 540f, 1);
        Assert.Equal(screen.Y, (ndc.Y * 0.5f + 0.5f) * 960f, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NearAndFarPlanesMapToTheEndsOfTheDepthRange(bool ortho)
    {
        var cam = MakeCamera(ortho, Vector3.Zero, Vector3.Zero);
        // ProjectionMatrix is used without a view, so the point is already in camera space, where
        // depth grows along +Z. The sideways offset must not affect the resulting depth.
        Vector4 Clip(float d) => Vector4.Transform(new Vector4(0.5f, 0.2f, d, 1f), cam.ProjectionMatrix);
        var near = Clip(cam.Near);
        var far = Clip(cam.Far);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenCentreLooksAlongForwardAndPlusXIsOnTheRight(bool ortho)
    {
        var cam = MakeCamera(ortho, new Vector3(0f, 6f, -10f), new Vector3(30f, 0f, 0f));

        var ray = cam.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.True(Vector3.Distance(ray.Direction, cam.Transform.Forward) < 1e-4f);

        var ahead = cam.Transform.Position + cam.Transform.Forward * 10f;
        var centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);

        // The camera is only pitched, so world +X is still its right-hand direction.
        var right = cam.WorldToScreenPoint(ahead + Vector3.UnitX);
        Assert.True(right.X > 270f + 1f, "a point at +X lands right of centre");
        var up = cam.WorldToScreenPoint(ahead + Vector3.UnitY);
        Assert.True(up.Y > 480f + 1f, "a point above lands above centre (origin bottom-left)");
    }

    [Fact]
    public void ScreenSizeFollowsTheDisplay()
    {
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // The display changes after the camera was made, so a size stored at creation would fail
        // here; the centre moves from 270 to 540.
        host.World.Device.DisplayWidth = 1080;
        host.World.Device.DisplayHeight = 1920;
        Assert.Equal(1080, cam.PixelWidth);
        var p = cam.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Assert.Equal(540f, p.X, 2);
        Assert.Equal(960f, p.Y, 2);
    }

    [Fact]
    public void FieldOfViewIsVertical()
    {
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        // the top edge of the screen is half the field of view above the axis
        var top = cam.WorldToScreenPoint(new Vector3(0f, MathF.Tan(30f * MathEx.Deg2Rad) * 10f, 10f));
        Assert.Equal(960f, top.Y, 1);
    }

    [Fact]
    public void MainIsTheTaggedEnabledCameraElseTheFirst()
    {
        var first = MakeCamera(false, Vector3.Zero, Vector3.Zero, "Untagged");
        Assert.Same(first, Camera.Main);
        var main = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        // Disabling the tagged camera makes Main fall back to the untagged one.
        main.Enabled = false;
        Assert.Same(first, Camera.Main);
        // No step follows, so the destroyed camera must drop out at once; the other one is still
        // disabled, which leaves none.
        SceneObject.Destroy(first.SceneObject);
        Assert.Null(Camera.Main);
        main.Enabled = true;
        Assert.Same(main, Camera.Main);
    }
    /// <summary>Moves of the camera or of what carries it, each with the view matrix it must give after.</summary>
    public static TheoryData<string> Moves => new() { "camera position", "camera turn", "parent position", "parent turn", "grandparent scale", "reparent", "unparent" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void KeptViewMatrixFollowsEveryMoveOfTheCameraAndWhatCarriesIt(string move)
    {
        var grand = new SceneObject("Rig");
        grand.Transform.Position = new Vector3(0.5f, 1f, -2f);
        var parent = new SceneObject("Arm");
        parent.Transform.SetParent(grand.Transform, false);
        parent.Transform.LocalRotation = MathEx.Euler(new Vector3(10f, 20f, 0f));
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(-4f, 2f, 3f);
        other.Transform.Rotation = MathEx.Euler(new Vector3(0f, -35f, 0f));
        var cam = MakeCamera(false, new Vector3(1f, 6f, -10f), new Vector3(30f, 15f, 0f));
        // With false the world pose is not kept: the position and rotation set above now count
        // relative to the arm.
        cam.Transform.SetParent(parent.Transform, false);
        // Reading the matrix before the move gives the camera a chance to keep it, so a stale copy
        // would show up after the move.
        var before = cam.ViewMatrix;
        Assert.Equal(Fresh(cam), before);

        switch (move)
        {
            case "camera position": cam.Transform.LocalPosition += new Vector3(0f, 0.25f, 0f); break;
            case "camera turn": cam.Transform.LocalRotation = MathEx.Euler(new Vector3(31f, 15f, 0f)); break;
            case "parent position": parent.Transform.LocalPosition = new Vector3(0f, 0f, 1f); break;
            case "parent turn": parent.Transform.LocalRotation = MathEx.Euler(new Vector3(10f, 25f, 0f)); break;
            // The camera's own local values stay the same, but its distance from the rig doubles,
            // so its world position changes.
            case "grandparent scale": grand.Transform.LocalScale = new Vector3(2f, 2f, 2f); break;
            case "reparent": cam.Transform.SetParent(other.Transform, false); break;
            case "unparent": cam.Transform.SetParent(null, false); break;
        }

        // Makes sure the move really changed the view; otherwise the next check would pass even
        // with a stale matrix.
        Assert.NotEqual(before, cam.ViewMatrix);
        // The comparison is exact, so computing the view matrix with another order of operations
        // can fail here by a rounding difference.
        Assert.Equal(Fresh(cam), cam.ViewMatrix);
        // read again without a move: the same matrix
        Assert.Equal(Fresh(cam), cam.ViewMatrix);
    }

    // the view matrix as the camera's pose gives it now
    private static Matrix4x4 Fresh(Camera cam) =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(cam.Transform.Rotation) * Matrix4x4.CreateTranslation(cam.Transform.Position), out var view) ? view : Matrix4x4.Identity;
}
