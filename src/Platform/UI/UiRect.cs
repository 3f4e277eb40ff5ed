using System.Numerics;
using Platform.Core;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle: two anchors (fractions of the
/// parent's size), a size delta added to the anchored span, a pivot (the point of the rectangle that its position
/// names and that it scales and turns about) and an anchored position. The anchored position is the transform's
/// local x and y, so position tweens of the transform move the element; its local scale and z turn apply about the
/// pivot. Units are canvas units (a 1080 x 1920 reference screen for screen canvases).
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (anchorMin == value) return;
            anchorMin = value;
            Invalidate();
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's size.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax == value) return;
            anchorMax = value;
            Invalidate();
        }
    }

    /// <summary>The point of the rectangle (0..1 of its size) that the anchored position places.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value) return;
            pivot = value;
            Invalidate();
        }
    }

    /// <summary>Added to the span between the anchors to give the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value) return;
            sizeDelta = value;
            Invalidate();
        }
    }

    /// <summary>
    /// When set, the rectangle covers the whole window whatever its parent (the dimmed background of dialogs and
    /// the loading cover must reach the sides of a landscape window, outside the portrait canvas).
    /// </summary>
    public bool StretchToScreen
    {
        get => stretchToScreen;
        set
        {
            if (stretchToScreen == value) return;
            stretchToScreen = value;
            SceneObject?.Transform.LayoutChanged();
        }
    }

    private bool stretchToScreen;

    /// <summary>Offset of the pivot from the anchors' reference point: the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            // a move of the transform tells its canvas
            Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var shift = value - OffsetMin;
            SizeDelta -= shift;
            AnchoredPosition += shift * (Vector2.One - Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var shift = value - OffsetMax;
            SizeDelta += shift;
            AnchoredPosition += shift * Pivot;
        }
    }

    /// <summary>Sets anchors, pivot, size and position in one call.</summary>
    public UiRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        SizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
        return this;
    }

    /// <summary>The rectangle in its own local space (the pivot at the origin), as of the last layout.</summary>
    public Rect Rect
    {
        get
        {
            World.Current.Ui.EnsureLayout(this);
            return localRect;
        }
    }

    /// <summary>The size in canvas units, as of the last layout.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The canvas this element draws on (null when it is not under an enabled canvas).</summary>
    public Canvas? Canvas
    {
        get
        {
            World.Current.Ui.EnsureLayout(this);
            return canvas;
        }
    }

    /// <summary>Maps a point of this element's local space to the canvas root's space, as of the last layout.</summary>
    public Vector2 LocalToCanvasPoint(Vector2 local)
    {
        World.Current.Ui.EnsureLayout(this);
        return Vector2.Transform(local, localToCanvas);
    }

    /// <summary>Screen pixel (origin bottom-left) of a local point; NaN when it is not on a drawn canvas.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        World.Current.Ui.EnsureLayout(this);
        if (canvas == null) return new Vector2(float.NaN);
        return canvas.CanvasToScreen(Vector2.Transform(local, localToCanvas));
    }

    /// <summary>The local point under a screen pixel (screen canvases only); false when it cannot be mapped.</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        World.Current.Ui.EnsureLayout(this);
        local = default;
        if (canvas == null || !canvas.TryScreenToCanvas(screen, out var c)) return false;
        if (!Matrix3x2.Invert(localToCanvas, out var inv)) return false;
        local = Vector2.Transform(c, inv);
        return true;
    }

    /// <summary>True when the screen pixel lies inside the rectangle (and inside the masks above it).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocalPoint(screen, out var local)) return false;
        return localRect.Contains(local) && clip.Contains(screen);
    }

    /// <summary>The hit test of the layout pass (no new layout).</summary>
    internal bool ContainsScreenPointLaidOut(Vector2 screen)
    {
        if (canvas == null || !clip.Contains(screen) || !canvas.TryScreenToCanvas(screen, out var c)) return false;
        if (!Matrix3x2.Invert(localToCanvas, out var inv)) return false;
        return localRect.Contains(Vector2.Transform(c, inv));
    }

    /// <summary>
    /// Moves the element so that its pivot lands on a screen pixel (screen canvases), keeping its anchors.
    /// </summary>
    public void SetScreenPosition(Vector2 screen)
    {
        if (TryGetAnchoredPositionAt(screen, out var p)) AnchoredPosition = p;
    }

    /// <summary>
    /// The anchored position that would put the pivot on a screen pixel (screen canvases): the end point of a move
    /// onto another element, whatever canvas that one is on. False when the element is not laid out on a screen canvas.
    /// </summary>
    public bool TryGetAnchoredPositionAt(Vector2 screen, out Vector2 anchored)
    {
        // an element just moved to another parent has told both canvases: this lays out what changed
        World.Current.Ui.EnsureLayout(this);
        anchored = AnchoredPosition;
        var parent = Transform.Parent;
        if (canvas == null || parent == null || !canvas.TryScreenToCanvas(screen, out var c)) return false;
        // the pivot sits at anchorReference + anchoredPosition in the parent's space
        var parentRect = parent.SceneObject.GetComponent<UiRect>();
        Matrix3x2 parentToCanvas = parentRect != null ? parentRect.localToCanvas : Matrix3x2.Identity;
        if (!Matrix3x2.Invert(parentToCanvas, out var inv)) return false;
        var inParent = Vector2.Transform(c, inv);
        var current = Vector2.Transform(Vector2.Zero, localToCanvas * inv);
        anchored = AnchoredPosition + inParent - current;
        return true;
    }

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // results of the layout pass (UiSystem)
    internal Rect localRect;
    internal Matrix3x2 localToCanvas = Matrix3x2.Identity;
    internal Canvas? canvas;
    internal int layoutPass;
    internal Rect clip = Rect.Infinite;
    internal float groupAlpha = 1f;
    internal bool groupInteractable = true;
    internal bool groupBlocksInput = true;

    // the canvas this element lies on lays out the element's subtree again
    private void Invalidate() => SceneObject?.Transform.LayoutMoved();


}
