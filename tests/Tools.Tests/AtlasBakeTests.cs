/*
 * Compares the atlas files in the repository with one made afresh in memory, then checks the
 * packing, the colours and the stretching of the sprites. The tests share a single lazily made
 * bake and only read from it, so their order does not matter. Two of them read the committed
 * files, found from the repository root; the others inspect the fresh bake's pixels and
 * placements. Their results therefore hold for the committed image only while the equality test
 * passes. Pixels are four bytes each, row by row, in the order red, green, blue, alpha.
 */
using System.Text.Json;
using AtlasBaker;
using Platform.UI;

namespace Tools.Tests;

/// <summary>The committed interface atlas against a fresh bake, and the properties the game relies on when it draws from it.</summary>
public class AtlasBakeTests
{
    // Baking takes a couple of seconds: every test of the class shares one.
    private static readonly Lazy<BakedAtlas> Fresh = new(() => AtlasBake.Bake());

    /// <summary>
    /// The search starts at the test program's own folder, so the result does not depend on the
    /// working directory. Finding no root throws, which fails the test instead of skipping it.
    /// </summary>
    private static string Root() =>
        RepoPaths.FindRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("repository root (SplatCrowd.slnx) not found");

    private static string Committed(string file) => Path.Combine(RepoPaths.ContentFolder(Root()), file);

    /// <summary>Every sprite the game's screens ask for by name.</summary>
    public static readonly string[] RequiredNames =
    {
        "panel_dialog", "panel_card", "panel_dark", "panel_header", "panel_slot",
        "button_green", "button_blue", "button_orange", "button_purple", "button_red", "button_grey", "button_white",
        "bar_bg", "bar_fill", "bar_fill_gold", "rounded_white", "outline_white",
        "white", "circle", "circle_outline", "soft_glow", "shine_rays", "glint", "ribbon", "star", "sparkle",
        "power_population", "power_range", "power_ammo", "power_lifespan", "power_speed", "power_luck",
        "ball_skin_00", "ball_skin_01", "ball_skin_02", "ball_skin_03", "ball_skin_04", "ball_skin_05", "ball_skin_06", "ball_skin_07",
        "ball_skin_08", "ball_skin_09", "ball_skin_10", "ball_skin_11", "ball_skin_12", "ball_skin_13", "ball_skin_14",
        "coin", "coin_stack", "energy", "life", "hand", "check", "lock", "video", "loading", "gear", "sound_on", "sound_off",
        "vibration_on", "vibration_off", "privacy", "shop", "close", "arrow_down", "crown", "plus", "timer", "question", "play",
    };

    // The sprites the game tints by multiplying with a colour: any hue in them would shift the tint.
    public static readonly string[] TintedNames =
        { "white", "circle", "circle_outline", "rounded_white", "outline_white", "button_white", "soft_glow", "shine_rays", "glint", "sparkle" };

    [Fact]
    public void The_committed_atlas_equals_a_fresh_bake()
    {
        var fresh = Fresh.Value;
        // The text must match exactly, so even a change of formatting or line endings in the
        // committed file fails here.
        Assert.Equal(fresh.Json, File.ReadAllText(Committed(AtlasBake.JsonFile)));

        byte[] png = File.ReadAllBytes(Committed(AtlasBake.ImageFile));
        // The image is compared by decoded pixels, not file bytes, so a different compression of
        // the same picture still passes.
        byte[] pixels = BakedAtlas.DecodePng(png, out int width, out int height);
        // This has to come before the loop, which uses one index for both pixel arrays.
        Assert.Equal((fresh.Width, fresh.Height), (width, height));
        int differing = 0, first = -1;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (pixels[i] == fresh.Pixels[i]) continue;
            // Dividing the byte index by four gives the pixel, and the message splits that by the
            // width. With a width of 1000, byte 4010 is pixel 1002, at (2, 1).
            if (differing++ == 0) first = i / 4;
        }
        Assert.True(differing == 0,
            $"{differing} channel values differ, the first at pixel ({first % width}, {first / width}); run: dotnet run --project tools/AtlasBaker");
        // A limit on the file's size in bytes; the decoded comparison above would not notice a
        // badly compressed image.
        Assert.InRange(png.Length, 1, 1_600_000);
    }

    [Fact]
    public void Every_sprite_the_game_names_loads_from_the_committed_atlas()
    {
        var atlas = SpriteAtlas.Load(Committed(AtlasBake.JsonFile));
        var wanted = new List<string>(RequiredNames);
        // the settings asset names the power icons and the ball skins too
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root(), "src", "Game", "content", "constants.json"))))
        {
            foreach (var power in settings.RootElement.GetProperty("powers").EnumerateArray()) wanted.Add(power.GetProperty("icon").GetString()!);
            foreach (var ball in settings.RootElement.GetProperty("ballIcons").EnumerateArray()) wanted.Add(ball.GetString()!);
        }
        // All absent names are gathered before asserting, so one run shows the whole list.
        // Distinct is needed because a name can come from both the array and the settings.
        var missing = wanted.Where(n => !atlas.TryGetFrame(n, out _)).Distinct().ToList();
        Assert.True(missing.Count == 0, "missing from the atlas: " + string.Join(", ", missing));
        Assert.True(atlas.Width <= 2048 && atlas.Height <= 2048, $"atlas {atlas.Width}x{atlas.Height}");
        // The name check only finds missing sprites; equal counts also catch frames the bake no
        // longer makes.
        Assert.Equal(atlas.Frames.Count, Fresh.Value.Sprites.Count);
    }

    [Fact]
    public void Sprites_lie_apart_inside_the_image_with_their_edges_extruded_into_the_gap()
    {
        var atlas = Fresh.Value;
        const int pad = ShelfPacker.Padding;
        // Each box is the sprite grown by the padding on all sides, with its right and bottom
        // edges exclusive. Boxes may touch but not overlap, so two sprites are at least twice the
        // padding apart.
        var boxes = atlas.Sprites.Select(s => (s.Def.Name, L: s.X - pad, T: s.Y - pad, R: s.X + s.Def.Width + pad, B: s.Y + s.Def.Height + pad)).ToList();
        // Proving that the boxes lie inside the image also keeps the padding reads further down
        // within their row and within the pixel array.
        foreach (var b in boxes) Assert.True(b.L >= 0 && b.T >= 0 && b.R <= atlas.Width && b.B <= atlas.Height, $"{b.Name} with its padding leaves the image");
        for (int i = 0; i < boxes.Count; i++)
        for (int j = i + 1; j < boxes.Count; j++)
        {
            var (a, b) = (boxes[i], boxes[j]);
            bool overlap = a.L < b.R && b.L < a.R && a.T < b.B && b.T < a.B;
            Assert.False(overlap, $"{a.Name} and {b.Name} are closer than {pad * 2} px");
        }

        // Reads a pixel's four channels as one number. Only equality is tested, so the byte order
        // does not matter.
        uint At(int x, int y) => BitConverter.ToUInt32(atlas.Pixels, (y * atlas.Width + x) * 4);
        foreach (var s in atlas.Sprites)
        {
            int w = s.Def.Width, h = s.Def.Height;
            for (int y = -pad; y < h + pad; y++)
            for (int x = -pad; x < w + pad; x++)
            {
                if (x >= 0 && y >= 0 && x < w && y < h) continue;
                // Clamping finds the nearest pixel of the sprite: (-1, -1) maps to (0, 0), so a
                // corner's padding repeats the corner pixel. Filtered sampling just past an edge
                // then meets the edge's own colour and not a neighbour's.
                int ex = Math.Clamp(x, 0, w - 1), ey = Math.Clamp(y, 0, h - 1);
                Assert.True(At(s.X + x, s.Y + y) == At(s.X + ex, s.Y + ey), $"{s.Def.Name}: padding pixel ({x}, {y}) is not its edge pixel ({ex}, {ey})");
            }
        }
    }

    [Fact]
    public void Tinted_sprites_are_pure_greyscale_and_white_is_solid_white()
    {
        var atlas = Fresh.Value;
        foreach (string name in TintedNames)
        {
            // Single throws if the name is absent or occurs twice, so a renamed sprite cannot drop
            // out of the check.
            var s = atlas.Sprites.Single(p => p.Def.Name == name);
            for (int y = 0; y < s.Def.Height; y++)
            for (int x = 0; x < s.Def.Width; x++)
            {
                int i = ((s.Y + y) * atlas.Width + s.X + x) * 4;
                byte r = atlas.Pixels[i], g = atlas.Pixels[i + 1], b = atlas.Pixels[i + 2], a = atlas.Pixels[i + 3];
                // Transparent pixels are checked too, since filtering can blend their colour into
                // a visible edge.
                Assert.True(r == g && g == b, $"{name} has colour ({r}, {g}, {b}, {a}) at ({x}, {y})");
                // Red alone is enough here, because the line above has already shown the three
                // colours equal.
                if (name == "white") Assert.True(r == 255 && a == 255, $"white is not solid white at ({x}, {y})");
            }
        }
    }

    [Fact]
    public void Sliced_sprites_keep_their_outline_when_stretched()
    {
        // the middle band is copied along when a nine-slice stretches, so across that band the shape's coverage
        // (alpha) must not change; a border smaller than a corner's curve would stretch the curve. A sprite with no
        // top and bottom border (a 3-slice) simply scales upright, so only the sliced directions are checked.
        var atlas = Fresh.Value;
        byte Alpha(PlacedSprite s, int x, int y) => atlas.Pixels[((s.Y + y) * atlas.Width + s.X + x) * 4 + 3];
        var sliced = atlas.Sprites.Where(s => s.Def.IsSliced).ToList();
        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.Contains(sliced, s => s.Def.Name == "panel_dialog");
        foreach (var s in sliced)
        {
            var d = s.Def;
            // The middle band runs from x0 up to but not including x1. A sprite 100 wide with
            // borders of 30 has columns 30 to 69, each compared with column 30 of the same row.
            int x0 = d.BorderLeft, x1 = d.Width - d.BorderRight, y0 = d.BorderTop, y1 = d.Height - d.BorderBottom;
            // A direction is skipped when it has no borders or when the borders leave no middle
            // band. The tolerance of 2 out of 255 allows for small rounding differences in the
            // coverage.
            if (d.BorderLeft + d.BorderRight > 0 && x1 > x0)
                for (int y = 0; y < d.Height; y++)
                for (int x = x0; x < x1; x++)
                    Assert.True(Math.Abs(Alpha(s, x, y) - Alpha(s, x0, y)) <= 2, $"{d.Name}: alpha changes along row {y} inside the horizontal stretch (x {x})");
            if (d.BorderTop + d.BorderBottom > 0 && y1 > y0)
                for (int x = 0; x < d.Width; x++)
                for (int y = y0; y < y1; y++)
                    Assert.True(Math.Abs(Alpha(s, x, y) - Alpha(s, x, y0)) <= 2, $"{d.Name}: alpha changes along column {x} inside the vertical stretch (y {y})");
        }
    }
}
