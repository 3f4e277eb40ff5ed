using System.Numerics;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The interface of a world: its canvases, their layout, the hit-tester and the pointer events, and the draw list
/// the desktop renderer draws. A canvas is laid out again only when something on it changed since its last layout
/// (an element's rectangle, move, turn or scale, a group's values, a child, a component or an active state) or
/// when its own measure changed (the window's size, the camera for world canvases); the pointer is dispatched at the start of the per-frame callbacks: a press goes to the top-most graphic that catches
/// input (canvases by sort order, then later siblings first) and from there to the nearest event trigger above it.
/// A graphic under a group that does not block input lets the press through; one under a group that is not
/// interactable catches the press but delivers nothing.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new(8);
    private readonly PointerEventData data = new();
    private readonly UiQuadWriter writer = new();
    private readonly bool headless;
    private Text.GlyphAtlas? glyphs;
    private bool sorted = true;
    // screen canvases (hit-tested every press) and world canvases (only drawn) are laid out apart; each is measured
    // again once a frame (or when the display changes size) and laid out only when that or its content changed
    private int screenMeasured = int.MinValue;
    private int worldMeasured = int.MinValue;
    private int measuredWidth, measuredHeight;
    private int passes;
    private int registrations;
    private EventTrigger? pressed;
    private EventTrigger? hovered;
    private Vector2 lastPointer = new(float.NaN);

    internal UiSystem(bool headless) { this.headless = headless; }

    /// <summary>The sprite atlas images draw from (set by the game at start).</summary>
    public SpriteAtlas? Atlas { get; set; }

    /// <summary>The glyph atlas every text draws from; the headless host keeps metrics only.</summary>
    public Text.GlyphAtlas Glyphs => glyphs ??= new Text.GlyphAtlas(!headless);

    /// <summary>Enabled root canvases, in drawing order as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The trigger holding the current press, if any.</summary>
    public EventTrigger? PressedTrigger => pressed;

    internal void Register(Canvas c)
    {
        if (c.registered) return;
        c.registration = registrations++;
        c.registered = true;
        canvases.Add(c);
        sorted = false;
        // the new canvas is laid out whole at the next query, and every canvas measured again (as at a new frame);
        // the others' content did not change, so their kept layouts stand unless their measure comes out different
        c.LayoutDirty = true;
        screenMeasured = int.MinValue;
        worldMeasured = int.MinValue;
    }

    internal void Unregister(Canvas c)
    {
        if (c.registered)
        {
            // by reference and from the end, the order of the others kept (it is their drawing order)
            for (int i = canvases.Count - 1; i >= 0; i--)
                if (ReferenceEquals(canvases[i], c))
                {
                    canvases.RemoveAt(i);
                    break;
                }
        }
        c.registered = false;
        if (pressed != null && pressed.SceneObject.GetComponentInParent<Canvas>() == c) pressed = null;
        // a canvas taken away changes nobody else's layout; the others are measured again as at a new frame
        c.LayoutDirty = true;
        screenMeasured = int.MinValue;
        worldMeasured = int.MinValue;
    }

    /// <summary>Asks for a new measure and layout of every canvas at the next query.</summary>
    public void InvalidateLayout()
    {
        for (int i = 0; i < canvases.Count; i++) canvases[i].LayoutDirty = true;
        screenMeasured = int.MinValue;
        worldMeasured = int.MinValue;
    }

    /// <summary>Layouts made so far (one per canvas laid out), for tests and benchmarks.</summary>
    public int LayoutsMade { get; private set; }

    /// <summary>
    /// Tests: every layout a canvas is spared is made anyway and compared with what the canvas kept; a difference
    /// (something changed that did not tell the canvas) is counted in <see cref="StaleLayouts"/>, described in
    /// <see cref="StaleLayoutNote"/>, and the fresh layout is kept.
    /// </summary>
    public bool CheckSparedLayouts { get; set; }

    /// <summary>Spared layouts that came out different when made anyway (see <see cref="CheckSparedLayouts"/>).</summary>
    public int StaleLayouts { get; private set; }

    /// <summary>The first stale layout found: the frame, the canvas and what differed.</summary>
    public string? StaleLayoutNote { get; private set; }

    /// <summary>Lays out every canvas unless it was done this frame and nothing changed since.</summary>
    public void EnsureLayout()
    {
        EnsureScreenLayout();
        EnsureWorldLayout();
    }

    /// <summary>
    /// Lays out what a query on <paramref name="rect"/> needs: the screen canvases, and the world canvases too
    /// unless the latest screen layout placed the rectangle on a screen canvas.
    /// </summary>
    internal void EnsureLayout(UiRect rect)
    {
        EnsureScreenLayout();
        var c = rect.canvas;
        if (c == null || c.RenderMode != CanvasRenderMode.ScreenSpace || !c.registered || rect.layoutPass != c.layoutPass) EnsureWorldLayout();
    }

    private void EnsureScreenLayout()
    {
        var world = Core.World.Current;
        int frame = world.Time.FrameCount;
        var device = world.Device;
        int width = Math.Max(1, device.DisplayWidth), height = Math.Max(1, device.DisplayHeight);
        bool measure = frame != screenMeasured || width != measuredWidth || height != measuredHeight;
        if (measure)
        {
            screenMeasured = frame;
            measuredWidth = width;
            measuredHeight = height;
        }
        Layout(CanvasRenderMode.ScreenSpace, measure);
    }

    private void EnsureWorldLayout()
    {
        int frame = Core.World.Current.Time.FrameCount;
        bool measure = frame != worldMeasured;
        worldMeasured = frame;
        Layout(CanvasRenderMode.WorldSpace, measure);
    }

    /// <summary>The top-most graphic that catches the pointer at a screen pixel, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        EnsureScreenLayout();
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.HitTesting) continue;
            var list = canvas.graphics;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (!g.RaycastTarget || !g.IsActiveAndEnabled) continue;
                var r = g.UiRect;
                if (!r.groupBlocksInput) continue;
                if (r.ContainsScreenPointLaidOut(screen)) return g;
            }
        }
        return null;
    }

    /// <summary>The event trigger that a press on this graphic reaches: the nearest enabled one on it or above it.</summary>
    public static EventTrigger? FindTrigger(Graphic g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var trigger = t.SceneObject.GetComponent<EventTrigger>();
            if (trigger != null && trigger.IsActiveAndEnabled) return trigger;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>Delivers this frame's pointer events (the world calls it before the per-frame callbacks).</summary>
    internal void Dispatch(InputState input)
    {
        if (canvases.Count == 0 && pressed == null && hovered == null) return;
        var pos = input.PointerPosition;
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0);
        // nothing can happen without a press, a release or a move unless a trigger is under the pointer or held
        // (it may slide away from a resting pointer); entering a trigger alone changes nothing a listener sees
        if (!down && !up && pressed == null && hovered == null && pos == lastPointer) return;
        lastPointer = pos;
        var hit = HitTest(pos);
        var trigger = hit != null && hit.UiRect.groupInteractable ? FindTrigger(hit) : null;
        data.Position = pos;
        data.Hit = hit;
        if (hovered != null && !hovered.IsActiveAndEnabled) hovered = null;
        if (pressed != null && !pressed.IsAlive) pressed = null;
        if (trigger != hovered)
        {
            var old = hovered;
            hovered = trigger;
            data.PointerEnter = trigger?.SceneObject;
            if (old != null) Safe(old, EventTriggerType.PointerExit);
            if (trigger != null) Safe(trigger, EventTriggerType.PointerEnter);
        }
        if (down)
        {
            data.PressPosition = pos;
            pressed = trigger;
            data.PointerPress = trigger?.SceneObject;
            if (trigger != null) Safe(trigger, EventTriggerType.PointerDown);
        }
        if (up && pressed != null)
        {
            var p = pressed;
            pressed = null;
            Safe(p, EventTriggerType.PointerUp);
            if (p == trigger) Safe(p, EventTriggerType.PointerClick);
            data.PointerPress = null;
        }
    }

    private void Safe(EventTrigger t, EventTriggerType type)
    {
        try
        {
            switch (type)
            {
                case EventTriggerType.PointerEnter: t.OnPointerEnter(data); break;
                case EventTriggerType.PointerExit: t.OnPointerExit(data); break;
                case EventTriggerType.PointerDown: t.OnPointerDown(data); break;
                case EventTriggerType.PointerUp: t.OnPointerUp(data); break;
                case EventTriggerType.PointerClick: t.OnPointerClick(data); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{type} on {t}");
        }
    }

    /// <summary>Writes every visible interface quad of the frame into <paramref name="list"/>, in drawing order.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        EnsureLayout();
        list.Clear();
        list.Atlas = Atlas;
        list.Glyphs = Glyphs;
        float largest = 0f;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace && !canvas.worldVisible) continue;
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && canvas.ScaleFactor > largest) largest = canvas.ScaleFactor;
            var graphics = canvas.graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                var r = g.UiRect;
                if (r.groupAlpha <= 0.002f || g.Color.A <= 0.002f) continue;
                writer.Begin(list, canvas, r);
                try { g.Populate(writer); }
                catch (Exception e) { Log.Exception(e, $"drawing {g}"); }
            }
        }
        list.LargestScreenScale = largest;
    }

    /// <summary>
    /// Appends every text drawn in the current layout to <paramref name="into"/>, in drawing order: enabled and
    /// active, with some alpha, not empty and not wholly cut away by a mask. Boxes are in window pixels from the
    /// top-left corner; a text on a world canvas is measured through the main camera.
    /// </summary>
    public void CollectVisibleTexts(List<VisibleText> into)
    {
        EnsureLayout();
        int height = Math.Max(1, Core.World.Current.Device.DisplayHeight);
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace && !canvas.worldVisible) continue;
            var graphics = canvas.graphics;
            for (int i = 0; i < graphics.Count; i++)
            {
                if (graphics[i] is not SdfText t) continue;
                var r = t.UiRect;
                if (r.groupAlpha * t.Color.A <= 0.002f) continue;
                if (!t.TryGetTextBox(out var box, out var pen, out float em, out var face)) continue;
                var a = canvas.CanvasToScreen(Vector2.Transform(box.Min, r.localToCanvas));
                var b = canvas.CanvasToScreen(Vector2.Transform(new Vector2(box.XMax, box.Y), r.localToCanvas));
                var c = canvas.CanvasToScreen(Vector2.Transform(box.Max, r.localToCanvas));
                var d = canvas.CanvasToScreen(Vector2.Transform(new Vector2(box.X, box.YMax), r.localToCanvas));
                if (float.IsNaN(a.X) || float.IsNaN(b.X) || float.IsNaN(c.X) || float.IsNaN(d.X)) continue;
                var screen = Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
                if (r.clip != Rect.Infinite) screen = screen.Intersect(r.clip);
                if (screen.Width < 0.5f || screen.Height < 0.5f) continue;
                var p0 = canvas.CanvasToScreen(Vector2.Transform(pen, r.localToCanvas));
                var p1 = canvas.CanvasToScreen(Vector2.Transform(pen + new Vector2(0f, em), r.localToCanvas));
                float px = Vector2.Distance(p0, p1);
                if (!(px >= 0.05f)) continue;
                into.Add(new VisibleText(t.Text, face?.Name ?? "", px, screen.X, height - screen.YMax, screen.Width, screen.Height, canvas.SceneObject.Name));
            }
        }
    }

    /// <summary>
    /// Lays out the canvases of one mode that need it: those whose content changed, and, when
    /// <paramref name="measure"/> is set, those whose measure (window size, camera) comes out different now.
    /// </summary>
    private void Layout(CanvasRenderMode mode, bool measure)
    {
        SortCanvases();
        var world = Core.World.Current;
        var device = world.Device;
        int width = Math.Max(1, device.DisplayWidth), height = Math.Max(1, device.DisplayHeight);
        var camera = measure && mode == CanvasRenderMode.WorldSpace ? world.Rendering.MainCamera : null;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (canvas.RenderMode != mode) continue;
            if (measure)
            {
                var (size, scale, center) = (canvas.Size, canvas.ScaleFactor, canvas.ScreenCenter);
                if (mode == CanvasRenderMode.ScreenSpace) canvas.MeasureScreen(width, height);
                else canvas.MeasureWorld(camera, canvas.SceneObject.GetComponent<UiRect>()!.SizeDelta);
                if (canvas.Size != size || canvas.ScaleFactor != scale || canvas.ScreenCenter != center) canvas.LayoutDirty = true;
            }
            if (canvas.LayoutDirty)
            {
                LayoutCanvas(canvas, width, height);
                continue;
            }
            if (canvas.moved.Count > 0) LayoutMoved(canvas, width, height);
            if (CheckSparedLayouts) CheckSpared(canvas, width, height);
        }
    }

    /// <summary>Lays out again the subtrees of the elements that only moved, each from its parent's kept state.</summary>
    private void LayoutMoved(Canvas canvas, int width, int height)
    {
        var moved = canvas.moved;
        // a subtree laid out again also updates the kept states of the moved elements inside it, whatever the order
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            var node = t.LayoutNode!;
            node.Queued = false;
            if (t.LayoutCanvas == canvas && node.Placed) Visit(canvas, t, in node.Parent, width, height, canvas.layoutPass, structure: false);
        }
        moved.Clear();
        SubtreeLayoutsMade++;
    }

    /// <summary>Moved elements laid out again on their own (a subtree layout per canvas and query), for tests and benchmarks.</summary>
    public int SubtreeLayoutsMade { get; private set; }

    private void LayoutCanvas(Canvas canvas, int width, int height)
    {
        canvas.LayoutDirty = false;
        for (int i = 0; i < canvas.moved.Count; i++) canvas.moved[i].LayoutNode!.Queued = false;
        canvas.moved.Clear();
        canvas.layoutPass = ++passes;
        LayoutsMade++;
        int pass = canvas.layoutPass;
        canvas.graphics.Clear();
        var root = canvas.SceneObject.GetComponent<UiRect>()!;
        var size = canvas.Size;
        root.localRect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        root.localToCanvas = Matrix3x2.Identity;
        root.canvas = canvas;
        root.clip = Rect.Infinite;
        root.layoutPass = pass;
        var t = canvas.Transform;
        t.LayoutCanvas = canvas;
        if (t.LayoutNode != null) t.LayoutNode.Placed = false;
        var state = new NodeState(root.localRect, Matrix3x2.Identity, 1f, true, true, Rect.Infinite);
        ApplyGroup(canvas.SceneObject, ref state);
        root.groupAlpha = state.Alpha;
        root.groupInteractable = state.Interactable;
        root.groupBlocksInput = state.BlocksInput;
        AddGraphic(canvas, canvas.SceneObject);
        for (int i = 0; i < t.ChildCount; i++) Visit(canvas, t.GetChild(i), in state, width, height, pass, structure: true);
    }

    private readonly List<(Graphic G, Rect Local, Matrix3x2 ToCanvas, Rect Clip, float Alpha, bool Interactable, bool Blocks)> spared = new();

    /// <summary>Makes a spared layout anyway and counts a difference from the kept one (tests).</summary>
    private void CheckSpared(Canvas canvas, int width, int height)
    {
        spared.Clear();
        foreach (var g in canvas.graphics)
        {
            var r = g.UiRect;
            spared.Add((g, r.localRect, r.localToCanvas, r.clip, r.groupAlpha, r.groupInteractable, r.groupBlocksInput));
        }
        LayoutCanvas(canvas, width, height);
        LayoutsMade--;
        string? note = null;
        if (canvas.graphics.Count != spared.Count) note = $"{canvas.graphics.Count} graphics instead of {spared.Count}";
        for (int i = 0; note == null && i < spared.Count; i++)
        {
            var g = canvas.graphics[i];
            var r = g.UiRect;
            var kept = spared[i];
            if (kept.G != g) note = $"graphic {i} is {g} instead of {kept.G}";
            else if (kept.Local != r.localRect || kept.ToCanvas != r.localToCanvas || kept.Clip != r.clip || kept.Alpha != r.groupAlpha
                     || kept.Interactable != r.groupInteractable || kept.Blocks != r.groupBlocksInput)
                note = $"{g} was laid out at {kept.Local} {kept.ToCanvas.Translation} alpha {kept.Alpha}, now {r.localRect} {r.localToCanvas.Translation} alpha {r.groupAlpha}";
        }
        if (note == null) return;
        StaleLayouts++;
        StaleLayoutNote ??= $"frame {Core.World.Current.Time.FrameCount}, canvas {canvas.SceneObject.Name}: {note}";
    }

    /// <summary>
    /// Lays out one element and its subtree from its parent's state. A layout of the whole canvas
    /// (<paramref name="structure"/>) also gathers the graphics in drawing order; a layout of a moved element's
    /// subtree leaves them as they are (a move changes no graphic's place in the order).
    /// </summary>
    private void Visit(Canvas canvas, Transform t, in NodeState parent, int width, int height, int pass, bool structure)
    {
        var so = t.SceneObject;
        if (!so.ActiveSelf)
        {
            // an inactive element tells this canvas when it is activated; its moves change nothing yet
            t.LayoutCanvas = canvas;
            if (t.LayoutNode != null) t.LayoutNode.Placed = false;
            return;
        }
        // one walk over the components finds the first live one of each kind that layout reads, as GetComponent would
        var comps = so.ComponentList;
        Canvas? nested = null;
        UiRect? r = null;
        UiGroup? group = null;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.DestroyCalled) continue;
            switch (c)
            {
                case UiRect u: r ??= u; break;
                case Canvas cv: nested ??= cv; break;
                case UiGroup g: group ??= g; break;
                case RectMask m: mask ??= m; break;
            }
        }
        // a canvas inside another draws by itself, in its own order (and its root tells it of its changes)
        if (nested is { Enabled: true }) return;
        t.LayoutCanvas = canvas;
        var node = t.LayoutNode ??= new LayoutNode();
        node.Placed = true;
        node.Parent = parent;
        NodeState state = parent;
        var ls = t.LocalScale;
        var spin = Spin(t.LocalRotation);
        if (r != null)
        {
            Rect pr = parent.Rect;
            Matrix3x2 parentToCanvas = parent.ToCanvas;
            if (r.StretchToScreen && canvas.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                // the whole window in canvas space, whatever the parents
                var lo = (Vector2.Zero - canvas.ScreenCenter) / canvas.ScaleFactor;
                var hi = (new Vector2(width, height) - canvas.ScreenCenter) / canvas.ScaleFactor;
                pr = Rect.FromMinMax(lo, hi);
                parentToCanvas = Matrix3x2.Identity;
            }
            var aMin = pr.Min + r.AnchorMin * pr.Size;
            var aMax = pr.Min + r.AnchorMax * pr.Size;
            var size = aMax - aMin + r.SizeDelta;
            var pivotPos = aMin + (aMax - aMin) * r.Pivot + r.AnchoredPosition;
            var local = Matrix3x2.CreateScale(ls.X, ls.Y) * spin * Matrix3x2.CreateTranslation(pivotPos);
            state.ToCanvas = local * parentToCanvas;
            state.Rect = new Rect(-r.Pivot.X * size.X, -r.Pivot.Y * size.Y, size.X, size.Y);
        }
        else
        {
            // a plain object: a transparent container at its local position
            var p = t.LocalPosition;
            var local = Matrix3x2.CreateScale(ls.X, ls.Y) * spin * Matrix3x2.CreateTranslation(p.X, p.Y);
            state.ToCanvas = local * parent.ToCanvas;
            state.Rect = new Rect(parent.Rect.X - p.X, parent.Rect.Y - p.Y, parent.Rect.Width, parent.Rect.Height);
        }
        ApplyGroup(group, ref state);
        if (r != null)
        {
            r.localRect = state.Rect;
            r.localToCanvas = state.ToCanvas;
            r.canvas = canvas;
            r.clip = parent.Clip;
            r.layoutPass = pass;
            r.groupAlpha = state.Alpha;
            r.groupInteractable = state.Interactable;
            r.groupBlocksInput = state.BlocksInput;
            if (mask is { Enabled: true } && canvas.RenderMode == CanvasRenderMode.ScreenSpace)
                state.Clip = parent.Clip.Intersect(ScreenBounds(canvas, state.Rect, state.ToCanvas));
        }
        if (r != null && structure) AddGraphic(canvas, so);
        for (int i = 0; i < t.ChildCount; i++) Visit(canvas, t.GetChild(i), in state, width, height, pass, structure);
    }

    private static void AddGraphic(Canvas canvas, SceneObject so)
    {
        var comps = so.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && g.IsAlive) canvas.graphics.Add(g);
        }
    }

    private static void ApplyGroup(SceneObject so, ref NodeState state) => ApplyGroup(so.GetComponent<UiGroup>(), ref state);

    private static void ApplyGroup(UiGroup? g, ref NodeState state)
    {
        if (g == null || !g.Enabled) return;
        if (g.IgnoreParentGroups)
        {
            state.Alpha = g.Alpha;
            state.Interactable = g.Interactable;
            state.BlocksInput = g.BlocksInput;
        }
        else
        {
            state.Alpha *= g.Alpha;
            state.Interactable &= g.Interactable;
            state.BlocksInput &= g.BlocksInput;
        }
    }

    private static Rect ScreenBounds(Canvas canvas, Rect r, Matrix3x2 toCanvas)
    {
        var a = canvas.CanvasToScreen(Vector2.Transform(r.Min, toCanvas));
        var b = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.XMax, r.Y), toCanvas));
        var c = canvas.CanvasToScreen(Vector2.Transform(r.Max, toCanvas));
        var d = canvas.CanvasToScreen(Vector2.Transform(new Vector2(r.X, r.YMax), toCanvas));
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(lo, hi);
    }

    /// <summary>The turn about the z axis of a rotation (interface elements turn only in their plane).</summary>
    private static float ZTurn(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    // most elements are not turned: their spin is the identity, which is what the trigonometry would give
    private static Matrix3x2 Spin(Quaternion q) => q.Z == 0f && q.W > 0f ? Matrix3x2.Identity : Matrix3x2.CreateRotation(ZTurn(q));

    private void SortCanvases()
    {
        if (sorted) return;
        // world canvases first (drawn over the 3D scene, under the screen ones), then by sort order, then by age
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        sorted = true;
    }

    private static bool Before(Canvas a, Canvas b)
    {
        int ma = a.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1, mb = b.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;
        if (ma != mb) return ma < mb;
        if (a.SortOrder != b.SortOrder) return a.SortOrder < b.SortOrder;
        return a.registration < b.registration;
    }

    /// <summary>Marks the canvas order stale (a sort order changed).</summary>
    internal void CanvasOrderChanged()
    {
        sorted = false;
        InvalidateLayout();
    }

    /// <summary>What the layout hands down from an element to its children.</summary>
    internal struct NodeState
    {
        public Rect Rect;
        public Matrix3x2 ToCanvas;
        public float Alpha;
        public bool Interactable;
        public bool BlocksInput;
        public Rect Clip;

        public NodeState(Rect rect, Matrix3x2 toCanvas, float alpha, bool interactable, bool blocksInput, Rect clip)
        {
            Rect = rect;
            ToCanvas = toCanvas;
            Alpha = alpha;
            Interactable = interactable;
            BlocksInput = blocksInput;
            Clip = clip;
        }
    }
}

/// <summary>What the layout keeps of an element it placed: the state its parent handed down, so that a move of the
/// element alone lays out its subtree again from there.</summary>
internal sealed class LayoutNode
{
    public UiSystem.NodeState Parent;
    public bool Placed;
    public bool Queued;
}
