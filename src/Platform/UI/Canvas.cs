using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The root of a tree of interface elements. A screen canvas is sized in canvas units from a reference resolution
/// (1080 x 1920 by default) scaled so that the reference fits the window in both directions: a taller window shows
/// more canvas above and below, a wider one more at the sides, and a landscape window keeps a portrait canvas
/// centred (its width is capped at <see cref="MaxAspect"/> times its height). A world canvas lies on the plane of its transform. Canvases draw by <see cref="SortOrder"/> (world ones
/// first, after the 3D scene); inside a canvas, children draw after their parent and later siblings on top. A
/// canvas inside another canvas's tree draws by itself, in its own order.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    private int sortOrder;

    /// <summary>Lower values draw first and are hit-tested last.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (World.HasCurrent) World.Current.Ui.CanvasOrderChanged();
        }
    }

    public float ReferenceWidth { get; set; } = 1080f;
    public float ReferenceHeight { get; set; } = 1920f;

    /// <summary>The default <see cref="MaxAspect"/>: also the widest window the desktop host gives the game whole.</summary>
    public const float DefaultMaxAspect = 0.75f;

    /// <summary>The shape of the game's column in a window wider than <see cref="DefaultMaxAspect"/>: the reference
    /// portrait shape, which the layout is made for.</summary>
    public const float ColumnAspect = 9f / 16f;

    /// <summary>The widest a screen canvas gets, as width over height (a landscape window keeps this portrait shape).</summary>
    public float MaxAspect { get; set; } = DefaultMaxAspect;

    /// <summary>
    /// The part of a window of <paramref name="width"/> x <paramref name="height"/> pixels the game's picture takes:
    /// the whole width of a portrait window (up to <see cref="DefaultMaxAspect"/>, a pixel of rounding allowed), or
    /// in a wider, landscape-like window a centred column of <see cref="ColumnAspect"/>.
    /// </summary>
    public static (int X, int W) GameColumn(int width, int height)
    {
        if (width <= (int)(height * DefaultMaxAspect) + 1) return (0, width);
        int column = Math.Max(1, (int)(height * ColumnAspect));
        return ((width - column) / 2, column);
    }

    /// <summary>Whether presses are hit-tested against this canvas (screen canvases only).</summary>
    public bool HitTesting { get; set; } = true;

    /// <summary>World canvases: turn the canvas to face the main camera every frame (labels that stand upright).</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Screen pixels per canvas unit (screen canvases), as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units, as of the last layout (world canvases: the size of their own rectangle).</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Screen pixel of the canvas centre (screen canvases), as of the last layout.</summary>
    public Vector2 ScreenCenter { get; internal set; }

    // the layout pass: the graphics in drawing order
    internal readonly List<Graphic> graphics = new(64);
    internal int registration;
    internal bool registered;

    // the layout is made again only when something on the canvas changed since the last one (see UiSystem)
    internal bool LayoutDirty = true;
    internal int layoutPass;
    // elements that only moved since the last layout: each one's subtree is laid out again
    internal readonly List<Transform> moved = new(16);

    internal void NoteMoved(Transform t)
    {
        var node = t.LayoutNode!;
        if (node.Queued || LayoutDirty) return;
        node.Queued = true;
        moved.Add(t);
    }

    // world canvases: canvas space to clip space of the main camera, and the camera's pixel size
    internal Matrix4x4 worldToClip;
    internal Vector2 pixelSize;
    internal bool worldVisible;

    /// <summary>The screen pixel (origin bottom-left) of a point in canvas space (the canvas centre is the origin).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpace) return ScreenCenter + p * ScaleFactor;
        var c = Vector4.Transform(new Vector4(p.X, p.Y, 0f, 1f), worldToClip);
        if (c.W <= 1e-5f) return new Vector2(float.NaN);
        return new Vector2((c.X / c.W * 0.5f + 0.5f) * pixelSize.X, (c.Y / c.W * 0.5f + 0.5f) * pixelSize.Y);
    }

    /// <summary>The canvas point under a screen pixel; screen canvases only (world canvases do not take the pointer).</summary>
    public bool TryScreenToCanvas(Vector2 screen, out Vector2 p)
    {
        if (RenderMode != CanvasRenderMode.ScreenSpace || ScaleFactor <= 0f)
        {
            p = default;
            return false;
        }
        p = (screen - ScreenCenter) / ScaleFactor;
        return true;
    }

    /// <summary>Converts a point given in percent of the canvas (0 = left or bottom edge, 100 = right or top) to canvas space.</summary>
    public Vector2 PercentToCanvas(float xPercent, float yPercent) =>
        new(Size.X * (xPercent / 100f - 0.5f), Size.Y * (yPercent / 100f - 0.5f));

    /// <summary>
    /// The size in canvas units and the pixels per unit of a screen canvas in a window of <paramref name="width"/> x
    /// <paramref name="height"/> pixels: the reference rectangle fits the window whole, in both directions, and the
    /// canvas grows in the other one (a tall window shows more canvas above and below, a wider one more at the
    /// sides, up to <paramref name="maxAspect"/>).
    /// </summary>
    public static (Vector2 Size, float Scale) Fit(int width, int height, float referenceWidth, float referenceHeight, float maxAspect)
    {
        float pw = Math.Max(1, width), ph = Math.Max(1, height);
        float scale = MathF.Min(pw / referenceWidth, ph / referenceHeight);
        float w = pw / scale, h = ph / scale;
        // a window wider than the widest canvas keeps the canvas at that shape, its height whole
        if (w > h * maxAspect) w = h * maxAspect;
        return (new Vector2(w, h), scale);
    }

    /// <summary>Measures a screen canvas for a window of the given pixel size.</summary>
    internal void MeasureScreen(int width, int height)
    {
        (Size, ScaleFactor) = Fit(width, height, ReferenceWidth, ReferenceHeight, MaxAspect);
        ScreenCenter = new Vector2(width * 0.5f, height * 0.5f);
    }

    /// <summary>Measures a world canvas against the main camera.</summary>
    internal void MeasureWorld(Camera? camera, Vector2 size)
    {
        Size = size;
        if (camera == null)
        {
            worldVisible = false;
            return;
        }
        if (FaceCamera)
        {
            // upright towards the camera: the canvas's forward is the camera's forward
            var rot = camera.Transform.Rotation;
            Transform.Rotation = rot;
        }
        worldToClip = Transform.LocalToWorld * camera.ViewProjectionMatrix;
        pixelSize = new Vector2(camera.PixelWidth, camera.PixelHeight);
        worldVisible = true;
        ScaleFactor = 0f;
    }

    public override void Awake()
    {
        if (SceneObject.GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
    }

    public override void OnEnable() => World.Current.Ui.Register(this);

    public override void OnDisable() => World.Current.Ui.Unregister(this);
}
