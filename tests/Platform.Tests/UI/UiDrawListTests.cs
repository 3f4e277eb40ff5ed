/*
 * Checks the quads and batches that the UI writes into a UiDrawList for images, texts, masks and
 * canvases, and the two searches over that list for opaque rectangles. The constructor loads a
 * small atlas and makes one screen canvas; Add and Text put elements on a canvas, Build lays them
 * out and fills the shared list, and the assertions read it back through Quad and Batches. The
 * window is 540 x 960 pixels and the screen canvas maps two units to one pixel around the centre
 * (270, 480), so sizes given in units come back halved. Screen y grows upwards, atlas rows
 * downwards.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Text;
using Platform.Text;
using Platform.UI;

namespace Platform.Tests.UI;

[Collection(WholeProcess.Name)]
public sealed class UiDrawListTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "splatcrowd-ui-tests-" + Guid.NewGuid().ToString("N"));
    private readonly UiTestWorld t = new();
    /// <summary>
    /// One list serves a whole test: building again replaces what it held, which is why a test can
    /// build several times and count from zero.
    /// </summary>
    private readonly UiDrawList list = new();
    private readonly Canvas canvas;

    public UiDrawListTests()
    {
        Directory.CreateDirectory(dir);
        // a 256 x 128 atlas: a plain 40 x 20 sprite, a 100 x 60 panel sliced 10/20/30/15, and "white"
        File.WriteAllText(Path.Combine(dir, "atlas.json"), """
            { "format": "sprite-atlas", "version": 1, "image": "atlas.png", "width": 256, "height": 128,
              "sprites": {
                "icon": { "x": 4, "y": 8, "w": 40, "h": 20 },
                "panel": { "x": 60, "y": 4, "w": 100, "h": 60, "border": [10, 20, 30, 15] },
                "white": { "x": 200, "y": 100, "w": 8, "h": 8 } } }
            """);
        AtlasFixtures.WritePngHeader(Path.Combine(dir, "atlas.png"), 256, 128);
        t.Ui.Atlas = SpriteAtlas.Load(Path.Combine(dir, "atlas.json"));
        canvas = t.ScreenCanvas();
    }

    public void Dispose()
    {
        t.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Anchors and pivot are all at the middle, so position is the offset of the image's centre
    /// from the centre of its parent, in canvas units. Without a sprite the image is drawn from the
    /// atlas entry white, which is what lets the cover tests treat it as opaque.
    /// </summary>
    private Image Add(string? sprite, Vector2 size, Vector2 position, Transform? parent = null, ImageType type = ImageType.Simple)
    {
        var r = UiTestWorld.Rect(parent ?? canvas.Transform, sprite ?? "plain", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size, position);
        return r.SceneObject.AddComponent(new Image { Sprite = sprite != null ? new Sprite(sprite) : null, Type = type });
    }

    /// <summary>
    /// Each quad owns four vertices in a row; for an upright image 0 is the bottom-left corner and
    /// 2 the top-right. ToArray copies them, so the result outlives the next Build.
    /// </summary>
    private UiVertex[] Quad(int q) => list.Vertices.AsSpan(q * 4, 4).ToArray();

    private void Build()
    {
        t.Ui.InvalidateLayout();
        t.Ui.BuildDrawList(list);
    }

    [Fact]
    public void ASimpleImageIsOneQuadOverItsRectangleWithItsSpritesPixels()
    {
        var img = Add("icon", new Vector2(200f, 100f), new Vector2(100f, 0f));
        img.Color = new Color(1f, 0.5f, 0f, 0.5f);
        Build();
        Assert.Equal(1, list.QuadCount);
        var v = Quad(0);
        // canvas (0..200, -50..50) at half scale around the window's centre (270, 480)
        Assert.Equal(new Vector2(270f, 455f), v[0].Position);
        Assert.Equal(new Vector2(370f, 505f), v[2].Position);
        // The icon covers atlas rows 8 to 28. Rows count down while screen y counts up, so the
        // bottom-left vertex takes row 28 and the top-right one row 8.
        Assert.Equal(new Vector2(4f, 28f), v[0].Uv);
        Assert.Equal(new Vector2(44f, 8f), v[2].Uv);
        Assert.Equal(UiVertex.Pack(new Color(1f, 0.5f, 0f, 0.5f)), v[0].Color);
        Assert.Equal(0f, v[0].Params.X);
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAndShrinksThemInASmallRectangle()
    {
        Add("panel", new Vector2(400f, 300f), Vector2.Zero, type: ImageType.Sliced);
        Build();
        Assert.Equal(9, list.QuadCount);
        // bottom-left corner: 10 x 20 units, the sprite's bottom-left 10 x 20 pixels
        var corner = Quad(0);
        // 400 x 300 units are 200 x 150 pixels, so the panel starts at 270 - 100 = 170 and 480 -
        // 75 = 405, and its corner adds 5 x 10 pixels. In the atlas the panel's bottom row is 4 +
        // 60 = 64, and 20 rows up from it is 44.
        Assert.Equal(new Vector2(170f, 405f), corner[0].Position);
        Assert.Equal(new Vector2(175f, 415f), corner[2].Position);
        Assert.Equal(new Vector2(60f, 64f), corner[0].Uv);
        Assert.Equal(new Vector2(70f, 44f), corner[2].Uv);

        list.Clear();
        SceneObject.Destroy(canvas.Transform.GetChild(0).SceneObject);
        // The side borders shrink to 5 and 15, which use up the 20 units of width; the height
        // still has room for its 20 + 15, so two columns by three rows remain.
        var small = Add("panel", new Vector2(20f, 300f), Vector2.Zero, type: ImageType.Sliced);
        Build();
        // 10 + 30 units of border in 20 units: halved, no centre column left
        Assert.Equal(6, list.QuadCount);
        small.FillCenter = false;
        SceneObject.Destroy(small.SceneObject);
        var hollow = Add("panel", new Vector2(400f, 300f), Vector2.Zero, type: ImageType.Sliced);
        hollow.FillCenter = false;
        Build();
        Assert.Equal(8, list.QuadCount);
    }

    /// <summary>
    /// Sums the area of the quads rather than comparing vertices, as a radial fill may cut the
    /// rectangle into several pieces. Horizontal 0.25 of 200 x 100 pixels must give 5000, and
    /// radial 0.875 of 100 x 100 must give 8750. Overlapping pieces would fail too, since the
    /// overlap is counted twice.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, 0.875f)]
    public void AFilledImageCoversItsFillAmountOfTheRectangle(FillMethod method, int origin, float amount)
    {
        // a radial fill sweeps equal angles: on a square those are equal areas
        bool radial = method == FillMethod.Radial360;
        var img = Add("icon", radial ? new Vector2(200f, 200f) : new Vector2(400f, 200f), Vector2.Zero, type: ImageType.Filled);
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Build();
        float area = 0f;
        for (int q = 0; q < list.QuadCount; q++) area += Area(Quad(q));
        // the rectangle is 200 x 100 pixels (100 x 100 when radial)
        Assert.Equal((radial ? 100f : 200f) * 100f * amount, area, 0);
        if (method == FillMethod.Horizontal)
        {
            var v = Quad(0);
            // Origin 0 fills from the left edge at 170; origin 1 fills from the right edge at 370,
            // and a quarter of 200 pixels puts its start at 320.
            Assert.Equal(origin == 0 ? 170f : 320f, v[0].Position.X, 2);
        }
    }

    /// <summary>
    /// Half the cross product of two sides gives a triangle's area. The absolute value makes the
    /// winding irrelevant, and a quad with two equal neighbouring corners still counts, as one
    /// triangle. The split holds for convex quads.
    /// </summary>
    private static float Area(UiVertex[] v)
    {
        // a quad as two triangles (0,1,2) and (0,2,3)
        static float Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        return Tri(v[0].Position, v[1].Position, v[2].Position) + Tri(v[0].Position, v[2].Position, v[3].Position);
    }

    [Fact]
    public void CanvasesDrawByTheirOrderAndChildrenAfterTheirParentsLaterSiblingsLast()
    {
        var top = t.ScreenCanvas("Top", 5);
        // Added first but drawn last: the sort order 5 of its canvas outranks the order of
        // creation.
        var a = Add("icon", new Vector2(10f, 10f), Vector2.Zero, top.Transform);
        var parent = Add(null, new Vector2(10f, 10f), new Vector2(100f, 0f));
        var child = Add("icon", new Vector2(10f, 10f), Vector2.Zero, parent.Transform);
        var sibling = Add(null, new Vector2(10f, 10f), new Vector2(-100f, 0f));
        parent.Color = new Color(1f, 0f, 0f);
        child.Color = new Color(0f, 1f, 0f);
        sibling.Color = new Color(0f, 0f, 1f);
        a.Color = new Color(1f, 1f, 0f);
        Build();
        Assert.Equal(4, list.QuadCount);
        uint[] order = { Quad(0)[0].Color, Quad(1)[0].Color, Quad(2)[0].Color, Quad(3)[0].Color };
        Assert.Equal(new[] { parent.Color, child.Color, sibling.Color, a.Color }.Select(UiVertex.Pack), order);
        // Images with and without a sprite share the atlas and the program, so even two canvases
        // fit into one batch.
        Assert.Equal(1, list.BatchCount);
    }

    [Fact]
    public void AMaskStartsABatchClippedToItsScreenRectangle()
    {
        Add("icon", new Vector2(10f, 10f), new Vector2(0f, 300f));
        var window = Add(null, new Vector2(200f, 100f), Vector2.Zero);
        // The mask's own image is drawn before the clip starts, so it joins the first icon in
        // batch 0; the 500-unit-high child is alone in batch 1, and the last sibling opens batch 2
        // without a clip.
        window.SceneObject.AddComponent<RectMask>();
        Add("icon", new Vector2(50f, 500f), Vector2.Zero, window.Transform);
        Add("icon", new Vector2(10f, 10f), new Vector2(0f, -300f));
        Build();
        Assert.Equal(3, list.BatchCount);
        Assert.False(list.Batches[0].Clipped);
        Assert.True(list.Batches[1].Clipped);
        Assert.Equal(new Rect(220f, 455f, 100f, 50f), list.Batches[1].Clip);
        Assert.Equal(1, list.Batches[1].QuadCount);
        Assert.False(list.Batches[2].Clipped);
    }

    [Fact]
    public void AnInvisibleGroupDrawsNothing()
    {
        var panel = Add("icon", new Vector2(100f, 100f), Vector2.Zero);
        Add("icon", new Vector2(10f, 10f), Vector2.Zero, panel.Transform);
        var group = panel.SceneObject.AddComponent(new UiGroup { Alpha = 0.5f });
        Build();
        Assert.Equal(2, list.QuadCount);
        // Quad 1 is the child: the group's alpha reaches images below the one it sits on. At zero
        // alpha no quads are written at all, rather than invisible ones.
        Assert.Equal(UiVertex.Pack(new Color(1f, 1f, 1f, 0.5f)), Quad(1)[0].Color);
        group.Alpha = 0f;
        Build();
        Assert.Equal(0, list.QuadCount);
    }

    [Fact]
    public void AWorldCanvasProjectsThroughTheMainCameraAndDropsWhatIsBehindIt()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent(new Camera { FieldOfView = 60f });
        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(0f, 0f, 10f);
        // At a scale of 0.01 the 100-unit canvas is one world unit wide, and it sits ten units in
        // front of the camera.
        label.Transform.LocalScale = new Vector3(0.01f);
        label.AddComponent<UiRect>().SizeDelta = new Vector2(100f, 100f);
        label.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, SortOrder = 99 });
        var img = Add("icon", new Vector2(100f, 100f), Vector2.Zero, label.Transform);
        Build();
        // the world canvas comes before the screen canvas whatever its sort order; its centre is the screen's centre
        Assert.Equal(1, list.QuadCount);
        var v = Quad(0);
        var centre = (v[0].Position + v[2].Position) / 2f;
        Assert.Equal(270f, centre.X, 1);
        Assert.Equal(480f, centre.Y, 1);
        Assert.True(v[2].Position.X > v[0].Position.X && v[2].Position.Y > v[0].Position.Y);
        Assert.False(canvas.TryScreenToCanvas(Vector2.Zero, out _) == false);
        // The icon lies under this point, yet a graphic on this world canvas is not hit.
        Assert.Null(t.Ui.HitTest(centre));

        label.Transform.Position = new Vector3(0f, 0f, -10f);
        Build();
        Assert.Equal(0, list.QuadCount);
        _ = img;
    }

    private SdfText Text(string text, Vector2 size, float fontSize, TextStyle? style = null)
    {
        var r = UiTestWorld.Rect(canvas.Transform, "Text", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size, Vector2.Zero);
        return r.SceneObject.AddComponent(new SdfText
        {
            Text = text,
            Font = new FontAsset("fixture", TextFixtures.StandardFont()),
            FontSize = fontSize,
            Style = style,
        });
    }

    [Fact]
    public void ATextIsOneGlyphQuadPerVisibleCharacterInItsLook()
    {
        var style = new TextStyle("look")
        {
            FaceColor = Color.White,
            GradientBottom = Color.Black,
            OutlineWidth = 0.1f,
            OutlineColor = Color.Red,
            UnderlayColor = Color.Black,
            UnderlayOffset = new Vector2(0.02f, -0.05f),
        };
        Text("A A", new Vector2(600f, 200f), 100f, style);
        Build();
        Assert.Equal(2, list.QuadCount);
        var v = Quad(0);
        Assert.Equal(1f, v[0].Params.X);
        Assert.Equal(0.1f * GlyphAtlas.EmPixels, v[0].Params.Z, 3);
        Assert.Equal(UiVertex.Pack(Color.Red), v[0].OutlineColor);
        // a shadow to the right and below shows the field to the left and above: fewer atlas columns and rows
        Assert.Equal(-0.02f * GlyphAtlas.EmPixels, v[0].Params2.X, 3);
        Assert.Equal(-0.05f * GlyphAtlas.EmPixels, v[0].Params2.Y, 3);
        // a gradient from the top (white) down (black): the top corners are lighter
        Assert.True((v[2].Color & 0xFF) > (v[0].Color & 0xFF));
    }

    [Fact]
    public void ALongTextShrinksToFitAndIsLaidOutAgainOnlyWhenSomethingChanges()
    {
        var text = Text("AAAA AAAA AAAA AAAA", new Vector2(300f, 80f), 100f);
        text.AutoSize = true;
        text.MinFontSize = 10f;
        text.MaxFontSize = 100f;
        text.Wrap = false;
        Build();
        float fitted = text.RenderedFontSize;
        // An upper limit of 99 instead of 100 proves that the text did shrink. Wrapping is off, so
        // it cannot fit the 300 units by breaking into lines.
        Assert.InRange(fitted, 10f, 99f);
        Assert.True(text.ContentSize.X <= 300f + 0.01f);
        var layout = text.Layout;
        text.Text = "AAAA AAAA AAAA AAAA";
        Build();
        Assert.Equal(fitted, text.RenderedFontSize);
        text.UiRect.SizeDelta = new Vector2(600f, 80f);
        Build();
        Assert.True(text.RenderedFontSize > fitted);
        // The layout object is refilled in place, so a reference to it sees the new layout after a
        // build.
        Assert.Same(layout, text.Layout);
    }

    [Fact]
    public void BuildingTheDrawListOfAnUnchangedInterfaceAllocatesNothing()
    {
        for (int i = 0; i < 20; i++) Add("panel", new Vector2(200f, 100f), new Vector2(0f, i * 20f), type: ImageType.Sliced);
        var text = Text("AAA 123", new Vector2(400f, 100f), 60f, new TextStyle("s") { OutlineWidth = 0.05f });
        text.AutoSize = true;
        // Warm-up: the first frames may grow buffers and compile methods, which must not count
        // against the measured rounds.
        for (int i = 0; i < 5; i++)
        {
            t.Host.Step();
            t.Ui.BuildDrawList(list);
        }
        // the quietest of three rounds: a one-off of the runtime (a method compiled again) is not a frame's allocation
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                t.Host.Step();
                // BuildDrawList is called directly here, because Build would invalidate the layout
                // and the interface would no longer be unchanged.
                t.Ui.BuildDrawList(list);
            }
            // An allocation made in every frame would appear in all three rounds, so the minimum
            // cannot hide it.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    // Each row: the text looks of three texts in a row, and the glyph programs their quads must be drawn with
    [Theory]
    [InlineData("plain", "plain", "plain", "1")]
    [InlineData("outline", "glow", "shadow", "2 3 5")]
    [InlineData("all", "plain", "all", "8 1 8")]
    [InlineData("glow-no-colour", "outline", "outline", "1 2")]
    public void EachTextLookIsDrawnByTheProgramOfItsOwnEffectsInDrawingOrder(string a, string b, string c, string programs)
    {
        // The expected numbers add up: 1 for plain, plus 1 for an outline, 2 for a glow and 4 for
        // an underlay, so outline is 2, shadow is 5 and all three are 1 + 7 = 8.
        static TextStyle Look(string name) => name switch
        {
            "outline" => new TextStyle(name) { OutlineWidth = 0.1f },
            "glow" => new TextStyle(name) { GlowColor = Color.Red, GlowWidth = 0.2f },
            // a glow width without a colour draws nothing: the plain program
            "glow-no-colour" => new TextStyle(name) { GlowWidth = 0.2f },
            "shadow" => new TextStyle(name) { UnderlayColor = Color.Black, UnderlayOffset = new Vector2(0.02f, -0.05f) },
            "all" => new TextStyle(name) { OutlineWidth = 0.1f, GlowColor = Color.Red, GlowWidth = 0.2f, UnderlayColor = Color.Black },
            _ => new TextStyle(name),
        };
        // Drawn first, so batch 0 is the sprite batch and the loop below collects only the text
        // batches from index 1.
        Add("icon", new Vector2(40f, 20f), new Vector2(0f, 300f));
        foreach (var look in new[] { a, b, c }) Text("AB", new Vector2(600f, 200f), 100f, Look(look));
        Build();
        Assert.Equal(1 + 6, list.QuadCount);
        var got = new List<int>();
        for (int i = 0; i < list.BatchCount; i++)
        {
            var batch = list.Batches[i];
            // every quad of a batch is of its program's kind
            for (int q = batch.FirstQuad; q < batch.FirstQuad + batch.QuadCount; q++)
                Assert.Equal(batch.Program == UiProgram.Sprite ? 0f : 1f, Quad(q)[0].Params.X);
            if (i > 0) got.Add(batch.Program);
        }
        Assert.Equal(UiProgram.Sprite, list.Batches[0].Program);
        // Neighbouring texts of one program merge into one batch: three plain texts give 1, and
        // two outlined ones at the end give a single 2. Equal programs with another between them
        // do not merge, hence 8 1 8.
        Assert.Equal(programs, string.Join(" ", got));
    }

    // Each row: what is drawn last over a 540 x 960 screen, the cover found (the index of the quad that hides all
    // before it, or -1) and whether a see-through rectangle over the whole screen dims it
    [Theory]
    [InlineData("full opaque", 1, false)]
    [InlineData("full see-through", -1, true)]
    [InlineData("full opaque, then full see-through", 1, true)]
    [InlineData("nearly full", -1, false)]
    [InlineData("full, turned", -1, false)]
    [InlineData("full, a sprite with see-through pixels", -1, false)]
    [InlineData("full, clipped to a box", -1, false)]
    public void AnOpaqueRectangleOverTheWholeScreenHidesWhatIsDrawnBeforeIt(string last, int cover, bool dimmed)
    {
        // This is quad 0, which makes the full rectangle quad 1, the cover index in the rows.
        Add("icon", new Vector2(40f, 20f), new Vector2(0f, 300f));
        Image Full(Color colour, string? sprite = null, Transform? parent = null)
        {
            var img = Add(sprite, Vector2.Zero, Vector2.Zero, parent);
            img.UiRect.StretchToScreen = true;
            img.UiRect.Stretch();
            img.Color = colour;
            return img;
        }
        switch (last)
        {
            case "full opaque": Full(Color.White); break;
            case "full see-through": Full(Color.Black.WithAlpha(0.5f)); break;
            case "full opaque, then full see-through":
                Full(Color.White);
                Full(Color.Black.WithAlpha(0.5f));
                break;
            // 1078 units are 539 of the 540 pixels, so half a pixel stays open at each side.
            case "nearly full": Add(null, new Vector2(1078f, 1920f), Vector2.Zero); break;
            // A turn of 0.01 radians is enough to bare the corners of the screen.
            case "full, turned": Full(Color.White).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f); break;
            case "full, a sprite with see-through pixels": Full(Color.White, "icon"); break;
            case "full, clipped to a box":
                // The clip leaves at most 150 x 150 pixels of the image, too little to be a cover.
                var box = UiTestWorld.Rect(canvas.Transform, "Box", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(300f, 300f), Vector2.Zero);
                box.SceneObject.AddComponent<RectMask>();
                Full(Color.White, null, box.Transform);
                break;
        }
        Build();
        // the fixture's atlas: "white" is opaque, the icon is not
        bool Opaque(Vector2 min, Vector2 max) => min.X >= 199f && max.X <= 209f && min.Y >= 99f && max.Y <= 109f;
        // Opaque gets the atlas area of a quad and accepts only what lies within one pixel of
        // white, 200..208 by 100..108; the icon at 4..44 fails. The cover is the opaque quad's
        // index, and a see-through rectangle drawn after it sets dim without replacing it.
        Assert.Equal(cover, list.FindCover(540, 960, Opaque, out bool dim));
        Assert.Equal(dimmed, dim);
    }

    // Each row: an image of 200 x 100 units (100 x 50 pixels around the screen's centre, 220..320 x 455..505) and
    // the part of the screen it is found to paint over whatever is under it (3 pixels inside its edges), or none
    [Theory]
    [InlineData("opaque", "223 458 94 44")]
    [InlineData("see-through colour", "")]
    [InlineData("a sprite with see-through pixels", "")]
    [InlineData("turned", "")]
    [InlineData("too small", "")]
    [InlineData("clipped to a box", "223 465 94 20")]
    [InlineData("two, one opaque", "223 458 94 44")]
    public void AnOpaqueRectangleHidesTheSceneInsideItsEdges(string image, string expected)
    {
        var size = new Vector2(200f, 100f);
        switch (image)
        {
            case "opaque": Add(null, size, Vector2.Zero); break;
            case "see-through colour": Add(null, size, Vector2.Zero).Color = Color.White.WithAlpha(0.99f); break;
            case "a sprite with see-through pixels": Add("icon", size, Vector2.Zero); break;
            case "turned": Add(null, size, Vector2.Zero).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f); break;
            // 40 x 40 units: 20 pixels, 14 once inset, under the 16 worth hiding
            case "too small": Add(null, new Vector2(40f, 40f), Vector2.Zero); break;
            case "clipped to a box":
                // the box is 300 x 20 pixels, 465..485 high: only that band of the image is drawn
                var box = UiTestWorld.Rect(canvas.Transform, "Box", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(600f, 40f), new Vector2(0f, -10f));
                box.SceneObject.AddComponent<RectMask>();
                // The inset applies to the image's own edges, 458..502, and not to the clip:
                // cutting with 465..485 leaves the full 20 pixels, hence 223 465 94 20. Insetting
                // the clip too would leave 14, under the minimum of 16.
                Add(null, size, new Vector2(0f, 10f), box.Transform);
                break;
            case "two, one opaque":
                Add("icon", size, Vector2.Zero);
                Add(null, size, Vector2.Zero);
                break;
        }
        Build();
        bool Opaque(Vector2 min, Vector2 max) => min.X >= 199f && max.X <= 209f && min.Y >= 99f && max.Y <= 109f;
        var areas = new List<Rect>();
        // 3 is the inset in pixels and 16 the smallest side worth reporting. With nothing found
        // the joined string is empty, as the rows with no area expect.
        list.FindOpaqueAreas(Opaque, 3f, 16f, areas);
        Assert.Equal(expected, string.Join(", ", areas.Select(a => $"{a.X} {a.Y} {a.Width} {a.Height}")));
    }
}
