/*
 * Draws the stretchable interface pieces and pairs each drawing with its nine-slice insets. The
 * insets are given as left, bottom, right, top, and must contain the rounded corners, or those
 * would distort when the game stretches the sprite. Coloured buttons share one recipe through
 * Button, and both bar fills share BarFill; the other pieces have a method or a short action of
 * their own. When a radius or margin changes in a drawing, its insets in All need checking too.
 */
using AtlasBaker.Art;
using SkiaSharp;
using static AtlasBaker.Art.Palette;

namespace AtlasBaker.Sprites;

/// <summary>The nine-slice panels, buttons and bars.</summary>
internal static class PanelSprites
{
    public static IEnumerable<SpriteDef> All()
    {
        // The tightest corner is the inner field's bottom one: a 34-pixel margin plus a radius of
        // 38 makes 72, which fits within the inset of 80.
        yield return new SpriteDef("panel_dialog", 256, 256, DialogPanel).Sliced(80);
        yield return new SpriteDef("panel_card", 160, 160, CardPanel).Sliced(48);
        yield return new SpriteDef("panel_dark", 128, 128, DarkPanel).Sliced(44);
        yield return new SpriteDef("panel_header", 256, 128, HeaderPanel).Sliced(60, 56, 60, 52);
        yield return new SpriteDef("panel_slot", 192, 224, SlotPanel).Sliced(64, 72, 64, 72);
        yield return Button("button_green", Green);
        yield return Button("button_blue", Blue);
        yield return Button("button_orange", Orange);
        yield return Button("button_purple", Purple);
        yield return Button("button_red", Red);
        yield return Button("button_grey", Hex(0xA7AEC2));
        yield return new SpriteDef("button_white", ButtonWidth, ButtonHeight, WhiteButton).Sliced(56, 62, 56, 50);
        // The vertical insets take 62 of the 64 pixels, so just 2 rows stretch; the track's top
        // corners end at 4 + 24 = 28, inside the 30.
        yield return new SpriteDef("bar_bg", 128, 64, BarTrack).Sliced(32, 32, 32, 30);
        yield return new SpriteDef("bar_fill", 112, 48, c => BarFill(c, Green)).Sliced(24, 22, 24, 22);
        yield return new SpriteDef("bar_fill_gold", 112, 48, c => BarFill(c, Gold)).Sliced(24, 22, 24, 22);
        // The shape fills its canvas with no margin, so the inset of 36 only has to clear the
        // radius of 32.
        yield return new SpriteDef("rounded_white", 128, 128, c => Candy.Fill(c, Shapes.RoundRect(0, 0, 128, 128, 32), SKColors.White)).Sliced(36);
        yield return new SpriteDef("outline_white", 128, 128, OutlineWhite).Sliced(40);
    }

    private const int ButtonWidth = 240, ButtonHeight = 120;

    /// <summary>
    /// The action keeps the colour it was given and paints when Draw is called. The insets leave
    /// 240 - 112 = 128 columns and 120 - 112 = 8 rows to stretch.
    /// </summary>
    private static SpriteDef Button(string name, SKColor fill) =>
        new SpriteDef(name, ButtonWidth, ButtonHeight, c => Candy.Button(c, new SKRect(2, 2, ButtonWidth - 2, ButtonHeight - 2), 44, fill, 6, 14))
            .Sliced(56, 62, 56, 50);

    // Cream dialog: thick ink frame, a white rim with a soft lower lip, a slightly warmer inner field sunk in.
    private static void DialogPanel(SKCanvas c)
    {
        var outer = Shapes.RoundRect(10, 8, 236, 238, 52);
        // Layers go from back to front: shadow, ink frame, rim, then the sunken field, whose thin
        // line must follow its fill to stay visible.
        Candy.Shadow(c, outer, 0, 6, 4, WithAlpha(Ink, 0.35f));
        Candy.Outline(c, outer, 8, Ink);
        Candy.FillVertical(c, outer, new[] { Hex(0xFFFFFF), Hex(0xFFF8EC), Hex(0xF1D9B5) }, new[] { 0f, 0.8f, 1f });
        var lip = Shapes.RoundRect(10, 8, 236, 238, 52);
        Candy.InnerShade(c, lip, WithAlpha(Hex(0xC9A27A), 0.6f), 10, 6);
        var field = Shapes.RoundRect(26, 26, 204, 196, 38);
        Candy.FillVertical(c, field, Hex(0xFFF0D8), Cream);
        Candy.InnerShade(c, Shapes.Moved(field, 0, 0), WithAlpha(Hex(0xD9B48A), 0.55f), 9, -5);
        Candy.Line(c, field, 2, WithAlpha(Hex(0xE3C59E), 0.8f));
    }

    private static void CardPanel(SKCanvas c)
    {
        var card = Shapes.RoundRect(6, 5, 148, 148, 34);
        Candy.Outline(c, card, 5, Hex(0x6B5A93));
        Candy.FillVertical(c, card, new[] { Hex(0xFFFFFF), Hex(0xF5F1FF), Hex(0xDCD3F2) }, new[] { 0f, 0.82f, 1f });
        Candy.InnerShade(c, card, WithAlpha(Hex(0xB3A6D9), 0.55f), 8, 5);
    }

    private static void DarkPanel(SKCanvas c)
    {
        var plate = Shapes.RoundRect(4, 4, 120, 120, 38);
        // The fill is partly transparent, so whatever lies behind the panel in the game stays
        // faintly visible.
        Candy.Fill(c, plate, WithAlpha(Hex(0x1A0F30), 0.62f));
        Candy.InnerShade(c, plate, WithAlpha(Hex(0x000000), 0.3f), 8, -4);
        // This line sits 2 pixels further in with a radius 2 smaller, so both corners share the
        // centre at 42 and the gap stays even round the bend.
        Candy.Line(c, Shapes.RoundRect(6, 6, 116, 116, 36), 3, WithAlpha(SKColors.White, 0.16f));
    }

    private static void HeaderPanel(SKCanvas c)
    {
        Candy.Button(c, new SKRect(4, 4, 252, 124), 46, Hex(0x6B7BFF), 7, 12, Ink);
    }

    // A gold frame around a dark window whose top and bottom fall into shadow, like a drum seen through glass.
    private static void SlotPanel(SKCanvas c)
    {
        var frame = Shapes.RoundRect(4, 4, 184, 216, 44);
        Candy.Piece(c, frame, Gold, 6, GoldInk, gloss: 0.55f, curvedGloss: false);
        var window = Shapes.RoundRect(26, 28, 140, 168, 26);
        Candy.Outline(c, window, 5, Hex(0x8A4C05));
        // The colours and stops mirror each other around 0.5, so the window is lightest in the
        // middle and equally dark at both ends.
        Candy.FillVertical(c, window, new[] { Hex(0x120A22), Hex(0x2E2050), Hex(0x3A2A63), Hex(0x2E2050), Hex(0x120A22) }, new[] { 0f, 0.3f, 0.5f, 0.7f, 1f });
        Candy.InnerShade(c, window, WithAlpha(Hex(0x000000), 0.6f), 10, 0);
    }

    private static void WhiteButton(SKCanvas c)
    {
        // greyscale only: the game tints it by multiplying with a colour
        var r = new SKRect(2, 2, ButtonWidth - 2, ButtonHeight - 2);
        // The rectangle, radius and last sizes match those in Button, and so do the insets in All;
        // change them together, or the white button will no longer line up with the coloured ones.
        // A grey takes the place of the ink, so the edge is tinted as well.
        Candy.Greyscale(c, () => Candy.Button(c, r, 44, Hex(0xF4F4F4), 6, 14, GreyLevel(96)));
    }

    private static void BarTrack(SKCanvas c)
    {
        var track = Shapes.RoundRect(4, 4, 120, 56, 24);
        // The pale copy 3 pixels lower peeks out as a light lower edge; it ends at y = 63, just
        // inside the 64-pixel canvas.
        Candy.Fill(c, Shapes.Moved(track, 0, 3), WithAlpha(SKColors.White, 0.35f));
        Candy.Outline(c, track, 4, Ink);
        Candy.FillVertical(c, track, Hex(0x24163F), Hex(0x3C2B64));
        Candy.InnerShade(c, track, WithAlpha(Hex(0x000000), 0.55f), 7, -4);
    }

    private static void BarFill(SKCanvas c, SKColor fill)
    {
        var bar = Shapes.RoundRect(2, 2, 108, 44, 18);
        // All three shades derive from the one colour passed in, so a new bar colour needs only
        // another entry in All.
        Candy.FillVertical(c, bar, new[] { Lighter(fill, 0.3f), fill, Darker(fill, 0.22f) }, new[] { 0f, 0.5f, 1f });
        Candy.InnerShade(c, bar, WithAlpha(Darker(fill, 0.4f), 0.5f), 5, 3);
        Candy.Gloss(c, bar, 5, 0.45f, 0.75f, 0.25f, curved: false);
    }

    private static void OutlineWhite(SKCanvas c)
    {
        // The path lies 6 pixels in, so half of the 10-pixel stroke still fits, with its outer
        // edge 1 pixel from the border.
        Candy.Line(c, Shapes.RoundRect(6, 6, 116, 116, 30), 10, SKColors.White);
    }
}
