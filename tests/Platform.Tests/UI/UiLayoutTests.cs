/*
 * Checks where canvases and their elements land on screen, using a headless world of a chosen
 * window size per test. Each test builds a canvas and rectangles through UiTestWorld, reads back
 * sizes or points, and compares them with hand-worked numbers. Units become pixels through one
 * scale, the smaller of width / 1080 and height / 1920, so expected pixels are units times that
 * scale, offset from the window's centre. Tests that write a Transform or a group after a layout
 * call InvalidateLayout before reading again. Group alpha, group switches and the canvas's
 * graphics list are read only after EnsureLayout.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// Screen points have their origin at the bottom left with y growing upwards, while canvas points
/// are measured from the canvas's centre. A rectangle's local points are measured from its pivot,
/// so LocalToCanvasPoint(Vector2.Zero) gives the pivot's place.
/// </summary>
public sealed class UiLayoutTests
{
    /// <summary>
    /// The canvas size is the window divided by the scale, with the width held to 1440 units. For
    /// 607 x 1080 the ratios are 0.56204 and 0.5625, so the width decides and the height becomes
    /// 1080 / 0.56204 = 1921.58. For 1280 x 720 the height decides at 0.375; the width would be
    /// 3413 units, so it is cut to 1440.
    /// </summary>
    [Theory]
    // window; canvas size in units; pixels per unit
    [InlineData(540, 960, 1080f, 1920f, 0.5f)]          // the reference shape: exactly the reference
    [InlineData(720, 1280, 1080f, 1920f, 0.6667f)]
    [InlineData(1080, 1920, 1080f, 1920f, 1f)]
    [InlineData(1080, 2340, 1080f, 2340f, 1f)]          // taller: the width fits, more canvas above and below
    [InlineData(400, 900, 1080f, 2430f, 0.37037f)]
    [InlineData(405, 720, 1080f, 1920f, 0.375f)]        // the landscape column of a 1280 x 720 window
    [InlineData(607, 1080, 1080f, 1921.58f, 0.56204f)]  // the column of a full 1920 x 1080 screen
    [InlineData(720, 960, 1440f, 1920f, 0.5f)]          // wider: the height fits, more canvas at the sides
    [InlineData(900, 1200, 1440f, 1920f, 0.625f)]
    [InlineData(800, 800, 1440f, 1920f, 0.41667f)]      // wider than 3:4: a centred 3:4 canvas, its height whole
    [InlineData(1280, 720, 1440f, 1920f, 0.375f)]
    public void TheReferenceFitsTheWindowInBothDirections(int w, int h, float width, float height, float scale)
    {
        using var t = new UiTestWorld(w, h);
        var c = t.ScreenCanvas();
        // Size and ScaleFactor are read directly from the canvas below, so the layout is brought
        // up to date first.
        t.Ui.EnsureLayout();
        Assert.Equal(width, c.Size.X, 1);
        Assert.Equal(height, c.Size.Y, 1);
        Assert.Equal(scale, c.ScaleFactor, 4);
        // the whole reference rectangle is on the screen, and it touches the window in one direction
        Assert.True(1080f * c.ScaleFactor <= w + 0.01f, $"the reference width runs {1080f * c.ScaleFactor - w:0.#} px off a {w} px window");
        Assert.True(1920f * c.ScaleFactor <= h + 0.01f, $"the reference height runs {1920f * c.ScaleFactor - h:0.#} px off a {h} px window");
        // Fitting alone would also pass for a canvas scaled far too small; touching one edge
        // proves the scale is the largest that fits. The half pixel absorbs rounding.
        Assert.True(MathF.Abs(1080f * c.ScaleFactor - w) < 0.5f || MathF.Abs(1920f * c.ScaleFactor - h) < 0.5f, "the reference touches neither edge");
        // and so is the whole canvas: an element anchored to an edge of the canvas is inside the window
        Assert.True(c.Size.X * c.ScaleFactor <= w + 0.01f && c.Size.Y * c.ScaleFactor <= h + 0.01f);
        // the canvas is centred in the window
        Assert.Equal(new Vector2(w / 2f, h / 2f), c.CanvasToScreen(Vector2.Zero));
    }

    /// <summary>
    /// In the 1280 x 720 rows the scale is 0.375 and the canvas is 540 pixels wide, from x 370 to
    /// 910. The corner button's right edge is therefore 910 - 40 * 0.375 = 895 and its left edge
    /// 895 - 160 * 0.375 = 835. On a stretched axis the size is added to the span of the anchors:
    /// the bar is 1440 - 40 = 1400 units, or 525 pixels, wide.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> AnchoredCases() => new()
    {
        // window; anchorMin, anchorMax, pivot, size, position; expected screen min and max corner
        // a centred 200 x 100 box
        { 540, 960, new(0.5f), new(0.5f), new(0.5f), new(200f, 100f), Vector2.Zero, new(220f, 455f), new(320f, 505f) },
        { 1080, 1920, new(0.5f), new(0.5f), new(0.5f), new(200f, 100f), Vector2.Zero, new(440f, 910f), new(640f, 1010f) },
        // a button in the top-right corner, 40 units in from the edges
        { 540, 960, new(1f, 1f), new(1f, 1f), new(1f, 1f), new(160f, 160f), new(-40f, -40f), new(440f, 860f), new(520f, 940f) },
        { 1280, 720, new(1f, 1f), new(1f, 1f), new(1f, 1f), new(160f, 160f), new(-40f, -40f), new(835f, 645f), new(895f, 705f) },
        // a bar stretched across the bottom with 20 units of margin, 100 tall
        { 540, 960, new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(-40f, 100f), new(0f, 20f), new(10f, 10f), new(530f, 60f) },
        { 1280, 720, new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(-40f, 100f), new(0f, 20f), new(377.5f, 7.5f), new(902.5f, 45f) },
        // filling the canvas with zero offsets
        { 540, 960, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(0f, 0f), new(540f, 960f) },
        { 1280, 720, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(370f, 0f), new(910f, 720f) },
    };

    /// <summary>
    /// Comparing both corners in pixels checks anchors, pivot, size, position and canvas scale
    /// together. Nothing calls EnsureLayout here, so the test also needs the point conversions to
    /// work on a canvas that was just built.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnchoredCases))]
    public void AnchoredRectanglesLandWhereTheirAnchorsSay(int w, int h, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 pos, Vector2 min, Vector2 max)
    {
        using var t = new UiTestWorld(w, h);
        var c = t.ScreenCanvas();
        var r = UiTestWorld.Rect(c.Transform, "R", aMin, aMax, pivot, size, pos);
        var lo = r.LocalToScreenPoint(r.Rect.Min);
        var hi = r.LocalToScreenPoint(r.Rect.Max);
        Assert.Equal(min.X, lo.X, 2);
        Assert.Equal(min.Y, lo.Y, 2);
        Assert.Equal(max.X, hi.X, 2);
        Assert.Equal(max.Y, hi.Y, 2);
    }

    [Fact]
    public void ZeroOffsetsMakeARectangleFillItsAnchors()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var r = UiTestWorld.Rect(c.Transform, "Dialog", Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(300f, 50f), new Vector2(80f, -30f));
        // The rectangle starts with a size and a position that are not zero, so both offsets must
        // really rewrite them. Only after the second assignment do both edges sit on the anchors,
        // which makes the size delta and the anchored position zero.
        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
        Assert.Equal(Vector2.Zero, r.SizeDelta);
        Assert.Equal(Vector2.Zero, r.AnchoredPosition);
        Assert.Equal(new Vector2(1080f, 1920f), r.Size);
    }

    /// <summary>
    /// The anchors span 0.6 of the canvas, 648 x 1152 units, and the size adds 10 x 20, giving 658
    /// x 1172. Raising the lower left offset by (30, 40) must leave 628 x 1132. The off-centre
    /// pivot makes sure the position is corrected by the pivot's share of the change.
    /// </summary>
    [Fact]
    public void OffsetsMoveOneEdgeAndKeepTheOther()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var r = UiTestWorld.Rect(c.Transform, "R", new Vector2(0.2f), new Vector2(0.8f), new Vector2(0.25f, 0.75f), new Vector2(10f, 20f), new Vector2(5f, 5f));
        var before = r.Rect;
        // The corner is compared in canvas space because its local value changes: with the pivot
        // at a quarter of the width, the local right edge goes from 493.5 to 471 while its place
        // on the canvas stays.
        var maxBefore = r.LocalToCanvasPoint(before.Max);
        r.OffsetMin += new Vector2(30f, 40f);
        var after = r.Rect;
        Assert.Equal(maxBefore, r.LocalToCanvasPoint(after.Max));
        Assert.Equal(before.Width - 30f, after.Width, 3);
        Assert.Equal(before.Height - 40f, after.Height, 3);
    }

    [Fact]
    public void ScaleAndTurnApplyAboutThePivotAndReachTheChildren()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var parent = UiTestWorld.Rect(c.Transform, "P", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(400f, 200f), new Vector2(100f, 0f));
        var child = UiTestWorld.Rect(parent.Transform, "C", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(20f, 20f), Vector2.Zero);
        // the child's centre sits on the parent's right edge: canvas (300, 0)
        Assert.Equal(new Vector2(300f, 0f), child.LocalToCanvasPoint(Vector2.Zero));
        // Only the child's distance from the parent's pivot shrinks: 100 + 200 * 0.5 = 200. The
        // pivot itself stays at x 100.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        t.Ui.InvalidateLayout();
        Assert.Equal(new Vector2(200f, 0f), child.LocalToCanvasPoint(Vector2.Zero));
        // The half scale is still in force, so the child's offset of (100, 0) turns to (0, 100)
        // and lands at (100, 100).
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        t.Ui.InvalidateLayout();
        var p = child.LocalToCanvasPoint(Vector2.Zero);
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(100f, p.Y, 3);
    }

    /// <summary>
    /// The canvas covers only x 370 to 910 of this window, and the panel 187.5 pixels of that.
    /// Filling its parent would leave the dimming rectangle that small, so the flag has to override
    /// both the anchors and the canvas's edges.
    /// </summary>
    [Fact]
    public void AStretchToScreenRectangleCoversALandscapeWindowBeyondThePortraitCanvas()
    {
        using var t = new UiTestWorld(1280, 720);
        var c = t.ScreenCanvas();
        var panel = UiTestWorld.Rect(c.Transform, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(500f, 500f), Vector2.Zero);
        var dim = UiTestWorld.Rect(panel.Transform, "Dim", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        dim.StretchToScreen = true;
        Assert.Equal(new Vector2(0f, 0f), dim.LocalToScreenPoint(dim.Rect.Min));
        Assert.Equal(new Vector2(1280f, 720f), dim.LocalToScreenPoint(dim.Rect.Max));
    }

    [Fact]
    public void SetScreenPositionPutsThePivotOnThePixel()
    {
        using var t = new UiTestWorld(720, 1280);
        var c = t.ScreenCanvas();
        var r = UiTestWorld.Rect(c.Transform, "Popup", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100f, 50f), Vector2.Zero);
        // The pixel has to be turned back into canvas units: (100, 900) is (-260, 260) from the
        // window's centre, and dividing by the scale of 2/3 gives (-390, 390).
        r.SetScreenPosition(new Vector2(100f, 900f));
        var p = r.LocalToScreenPoint(Vector2.Zero);
        Assert.Equal(100f, p.X, 2);
        Assert.Equal(900f, p.Y, 2);
    }

    [Fact]
    public void APlainObjectBetweenElementsPassesItsParentsRectangleThrough()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        // The holder has no UiRect, so the element below it must take its anchors from the canvas,
        // the nearest rectangle above.
        var holder = new SceneObject("Holder", c.Transform);
        var r = UiTestWorld.Rect(holder.Transform, "R", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Assert.Equal(new Vector2(1080f, 1920f), r.Size);
    }

    /// <summary>
    /// Alpha multiplies down the tree, 0.5 * 0.5 = 0.25, and a switch is on only if it is on in
    /// every group that counts. The inner element gets Interactable off from outside and
    /// BlocksInput off from its own group; the outer one keeps BlocksInput, since nothing passes
    /// upwards.
    /// </summary>
    [Fact]
    public void NestedGroupsMultiplyAlphaAndAndTheirSwitches()
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var outer = UiTestWorld.Rect(c.Transform, "Outer", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        outer.SceneObject.AddComponent(new UiGroup { Alpha = 0.5f, Interactable = false });
        var inner = UiTestWorld.Rect(outer.Transform, "Inner", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var group = inner.SceneObject.AddComponent(new UiGroup { Alpha = 0.5f, BlocksInput = false });
        t.Ui.EnsureLayout();
        Assert.Equal(0.25f, inner.groupAlpha, 5);
        Assert.False(inner.groupInteractable);
        Assert.False(inner.groupBlocksInput);
        Assert.True(outer.groupBlocksInput);
        // Cutting the inner group off from its parents leaves its own values alone: alpha 0.5 and
        // Interactable at its default of true.
        group.IgnoreParentGroups = true;
        t.Ui.InvalidateLayout();
        t.Ui.EnsureLayout();
        Assert.Equal(0.5f, inner.groupAlpha, 5);
        Assert.True(inner.groupInteractable);
    }
    /// <summary>
    /// A group counts for its own element even when added after the image, and a canvas on the
    /// element takes the image away from the outer one. The "off-" words add the component and then
    /// disable it, and the result must match an element without it.
    /// </summary>
    [Theory]
    // the components of one element, in the order they were added: does its image draw on the outer canvas, and its alpha
    [InlineData("rect image", true, 1f)]
    [InlineData("group rect image", true, 0.5f)]
    [InlineData("rect image group", true, 0.5f)]
    [InlineData("rect off-group image", true, 1f)]
    [InlineData("rect off-canvas image", true, 1f)]
    [InlineData("rect canvas image", false, 1f)]
    [InlineData("canvas rect image group", false, 1f)]
    public void AnElementsOwnComponentsDecideItsLayoutWhateverTheirOrder(string components, bool onOuter, float alpha)
    {
        using var t = new UiTestWorld();
        var outer = t.ScreenCanvas();
        var o = new SceneObject("Element", outer.Transform);
        UiRect? rect = null;
        Image? image = null;
        foreach (var name in components.Split(' '))
        {
            switch (name)
            {
                case "rect": rect = o.AddComponent<UiRect>(); break;
                case "image": image = o.AddComponent<Image>(); break;
                case "group": o.AddComponent(new UiGroup { Alpha = 0.5f }); break;
                case "off-group": o.AddComponent(new UiGroup { Alpha = 0.5f }).Enabled = false; break;
                case "canvas": o.AddComponent(new Canvas()); break;
                case "off-canvas": o.AddComponent(new Canvas()).Enabled = false; break;
            }
        }
        t.Ui.EnsureLayout();
        Assert.Equal(onOuter, outer.graphics.Contains(image!));
        // Alpha is compared only where the image stays on the outer canvas, so the number in the
        // other rows has no effect.
        if (onOuter) Assert.Equal(alpha, rect!.groupAlpha, 5);
    }
    /// <summary>
    /// The child starts 200 units right of the parent's pivot at (100, 0). Half a turn puts it at
    /// 100 - 200 = -100, and a quarter turn at (100, 200). The turn about y must leave it at 300; a
    /// true projection of that turn would fold it onto x 100.
    /// </summary>
    [Theory]
    // a parent's rotation (quaternion x, y, z, w) and where the centre of the child on its right edge lands
    [InlineData(0f, 0f, 0f, 1f, 300f, 0f)]
    [InlineData(0f, 0f, 0f, -1f, 300f, 0f)]          // the same rotation written the other way round
    [InlineData(0f, 0f, 1f, 0f, -100f, 0f)]          // half a turn
    [InlineData(0f, 0f, 0.70710677f, 0.70710677f, 100f, 200f)]
    [InlineData(0f, 0.70710677f, 0f, 0.70710677f, 300f, 0f)] // a turn about y has no turn in the plane
    public void ATurnInTheCanvasPlaneReachesTheChildren(float x, float y, float z, float w, float cx, float cy)
    {
        using var t = new UiTestWorld();
        var c = t.ScreenCanvas();
        var parent = UiTestWorld.Rect(c.Transform, "P", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(400f, 200f), new Vector2(100f, 0f));
        var child = UiTestWorld.Rect(parent.Transform, "C", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(20f, 20f), Vector2.Zero);
        parent.Transform.LocalRotation = new Quaternion(x, y, z, w);
        t.Ui.InvalidateLayout();
        var p = child.LocalToCanvasPoint(Vector2.Zero);
        Assert.Equal(cx, p.X, 3);
        Assert.Equal(cy, p.Y, 3);
    }
}
