using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A view of the world. It looks along its object's forward axis (+Z) with +X to the right of the screen and
/// +Y up. Screen points are pixels with the origin at the bottom-left corner; their z is the distance along the
/// view direction. Matrices use row vectors (<c>clip = world * View * Projection</c>) and produce OpenGL clip
/// space (depth -1 at the near plane, +1 at the far plane).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal int RenderIndex = -1;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic cameras).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth order; the main camera is the one the desktop host draws.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? Main => World.Current.Rendering.MainCamera;

    public int PixelWidth => Math.Max(1, World.Current.Device.DisplayWidth);
    public int PixelHeight => Math.Max(1, World.Current.Device.DisplayHeight);
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to view space (camera at the origin looking along +Z); scale of the object is ignored.</summary>
    /// <summary>World to view, made again only when the camera (or an ancestor) moved: the screen points of life
    /// bars, labels and aiming read it many times a frame.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            int version = Transform.Version;
            if (!viewMade || version != viewVersion)
            {
                var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
                view = Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;
                viewVersion = version;
                viewMade = true;
            }
            return view;
        }
    }

    private Matrix4x4 view;
    private int viewVersion;
    private bool viewMade;

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? OrthographicMatrix(OrthographicSize, Aspect, Near, Far)
        : PerspectiveMatrix(FieldOfView, Aspect, Near, Far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Left-handed perspective projection to OpenGL clip space (row vectors).</summary>
    public static Matrix4x4 PerspectiveMatrix(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (far - near);
        m.M34 = 1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }

    /// <summary>Left-handed orthographic projection to OpenGL clip space (row vectors).</summary>
    public static Matrix4x4 OrthographicMatrix(float halfHeight, float aspect, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (halfHeight * aspect);
        m.M22 = 1f / halfHeight;
        m.M33 = 2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point; z is its distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(vp.X * PixelWidth, vp.Y * PixelHeight, vp.Z);
    }

    /// <summary>Viewport coordinates (0..1 across the screen, origin bottom-left) of a world point; z as above.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float x, y;
        if (Orthographic)
        {
            x = v.X / (OrthographicSize * Aspect);
            y = v.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
            // points behind the camera mirror through the centre, as a projection does
            float z = MathF.Abs(v.Z) < 1e-7f ? 1e-7f : v.Z;
            x = v.X / (z * t * Aspect);
            y = v.Y / (z * t);
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, v.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The world point at viewport (x, y) (0..1, origin bottom-left) and distance z along the view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var view = ViewportToView(viewport.X, viewport.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>
    /// The ray through a screen pixel: from the near plane into the scene (from the camera position's direction
    /// for perspective cameras, along the forward axis for orthographic ones).
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(ViewportToView(viewport.X, viewport.Y, Near), rot);
        if (Orthographic) return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rot));
        var dir = Vector3.Transform(ViewportToView(viewport.X, viewport.Y, 1f), rot);
        return new Ray(origin, dir);
    }

    public override void OnEnable() => World.Current.Rendering.Add(this);

    public override void OnDisable() => World.Current.Rendering.Remove(this);

    private Vector3 ViewportToView(float vx, float vy, float depth)
    {
        float nx = vx * 2f - 1f, ny = vy * 2f - 1f;
        if (Orthographic) return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth);
        float t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector3(nx * t * Aspect * depth, ny * t * depth, depth);
    }
}
