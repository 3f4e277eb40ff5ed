/*
 * Draws small interface icons as vector shapes, and lists them as sprite definitions that pair a
 * name and pixel size with a drawing callback. A callback gets a canvas and paints in that
 * sprite's own pixel coordinates, with y growing downwards. Painting runs from back to front, so
 * the order of calls decides what covers what: typically shadow, outline, fill, details, then
 * gloss. The methods keep no state between calls. RoundIcon and Coin are shared by several icons,
 * and the shop bag borrows its star from ShapeSprites.
 */
using AtlasBaker.Art;
using SkiaSharp;
using static AtlasBaker.Art.Palette;

namespace AtlasBaker.Sprites;

/// <summary>The small icons of the counters, buttons and dialogs.</summary>
internal static class SmallIcons
{
    /// <summary>
    /// An iterator, so definitions are created as the caller enumerates them. The coordinates in
    /// the callbacks are absolute: changing a width or height here does not rescale the drawing, it
    /// only changes the room around it.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        yield return new SpriteDef("coin", 128, 128, c => Coin(c, 64, 64, 56));
        yield return new SpriteDef("coin_stack", 160, 144, CoinStack);
        yield return new SpriteDef("energy", 128, 128, Energy);
        yield return new SpriteDef("life", 128, 128, Life);
        // The pivot is a fraction of the sprite size with y counted from the bottom. Hand puts the
        // fingertip at (40, 166), so x is 40 / 160 = 0.25 and y is (176 - 166) / 176 = 0.057. Move
        // the tip or resize the sprite and these must follow.
        yield return new SpriteDef("hand", 160, 176, Hand).WithPivot(0.25f, 0.057f);
        yield return new SpriteDef("check", 128, 128, c => RoundIcon(c, Green, Glyphs.Check(64, 64, 64, 17)));
        yield return new SpriteDef("lock", 128, 128, Lock);
        yield return new SpriteDef("video", 144, 128, Video);
        yield return new SpriteDef("loading", 128, 128, Loading);
        yield return new SpriteDef("gear", 128, 128, c => Candy.Glyph(c, Glyphs.Gear(64, 62, 52, 8, 17), 6));
        yield return new SpriteDef("sound_on", 128, 128, c => Sound(c, on: true));
        yield return new SpriteDef("sound_off", 128, 128, c => Sound(c, on: false));
        yield return new SpriteDef("music_on", 128, 128, c => Music(c, on: true));
        yield return new SpriteDef("music_off", 128, 128, c => Music(c, on: false));
        yield return new SpriteDef("vibration_on", 128, 128, c => Vibration(c, on: true));
        yield return new SpriteDef("vibration_off", 128, 128, c => Vibration(c, on: false));
        yield return new SpriteDef("privacy", 128, 128, Privacy);
        yield return new SpriteDef("shop", 128, 128, Shop);
        yield return new SpriteDef("close", 128, 128, c => RoundIcon(c, Red, Glyphs.Cross(64, 64, 30, 17)));
        // Here 0.03 of 160 is about 5 px above the bottom edge, y 155, just beyond the 150 that
        // ArrowDown passes to its glyph. Change the two together.
        yield return new SpriteDef("arrow_down", 128, 160, ArrowDown).WithPivot(0.5f, 0.03f);
        yield return new SpriteDef("crown", 144, 128, Crown);
        // This canvas is 96 px, so the badge's centre, radius and edge are given; the defaults of
        // RoundIcon suit a 128 px canvas.
        yield return new SpriteDef("plus", 96, 96, c => RoundIcon(c, Green, Glyphs.Plus(48, 46, 22, 14), 48, 46, 40, 5));
        yield return new SpriteDef("timer", 128, 128, Timer);
        yield return new SpriteDef("question", 128, 128, Question);
        yield return new SpriteDef("play", 128, 128, c => Candy.Glyph(c, Glyphs.Play(68, 62, 84), 7));
    }

    /// <summary>A round coloured badge with a white symbol on it.</summary>
    private static void RoundIcon(SKCanvas c, SKColor colour, SKPath symbol, float cx = 64, float cy = 62, float r = 54, float edge = 6)
    {
        // The symbol is drawn where its path already lies, so the caller must build it around the
        // same centre as the badge. The gloss comes last so that it runs over the symbol as well
        // as the disc.
        Candy.Badge(c, cx, cy, r, colour, edge);
        Candy.Glyph(c, symbol, edge * 0.85f);
        Candy.BadgeGloss(c, cx, cy, r);
    }

    /// <summary>A gold coin with a raised rim and an embossed "$".</summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        // Sizes are multiples of r, so the same code serves the 56 px counter coin and the 28 px
        // one in CoinStack.
        var disc = Shapes.Circle(cx, cy, r);
        Candy.Shadow(c, Shapes.Outset(disc, r * 0.09f), 0, r * 0.07f, 0, WithAlpha(Ink, 0.3f));
        Candy.Outline(c, disc, r * 0.09f, GoldInk);
        Candy.FillVertical(c, disc, new[] { Hex(0xFFE27A), Gold, GoldDeep }, new[] { 0f, 0.45f, 1f });
        // The face runs from dark to light, the reverse of the disc under it. That makes it look
        // sunken and leaves the outer 24% of the radius as the raised rim.
        var face = Shapes.Circle(cx, cy, r * 0.76f);
        Candy.FillVertical(c, face, new[] { Hex(0xE8A01A), Gold, Hex(0xFFD65C) }, new[] { 0f, 0.55f, 1f });
        Candy.Line(c, face, r * 0.05f, WithAlpha(Hex(0xB86A08), 0.7f));
        var dollar = Glyphs.Dollar(cx, cy, r * 1.02f, r * 0.17f);
        // The pale copy sits r * 0.05 lower (2.8 px at r 56) and is painted first, so it shows
        // only as a lit lower edge of the dark sign.
        Candy.Fill(c, Shapes.Moved(dollar, 0, r * 0.05f), WithAlpha(Hex(0xFFF1B8), 0.9f));
        Candy.Fill(c, dollar, Hex(0xB86A08));
        Candy.Gloss(c, disc, r * 0.07f, 0.46f, 0.55f, 0.05f, curved: true);
        Candy.Spot(c, new SKRect(cx - r * 0.62f, cy - r * 0.58f, cx - r * 0.3f, cy - r * 0.34f), 0.8f, r * 0.04f);
    }

    private static void CoinStack(SKCanvas c)
    {
        // coins seen from the side: an edge band under an oval face, piled bottom to top
        void Pile(float cx, float bottom, int count, float w)
        {
            // t is how much of a coin's side shows and fh is the height of its oval face: for w 84
            // that is 35.28.
            float t = 15, fh = w * 0.42f;
            for (int i = 0; i < count; i++)
            {
                // y is the centre of the coin's lower oval, and its face lies t above. A pile from
                // 122 with 5 coins has y 122, 107, 92, 77 and 62, with the top face at 47. Working
                // upwards lets a coin hide the face of the one below.
                float y = bottom - i * t;
                // The two ovals and the block between them are merged first, so the outline
                // follows the whole coin and does not cross its side.
                var edge = Shapes.Union(Shapes.Oval(new SKRect(cx - w / 2, y - fh / 2, cx + w / 2, y + fh / 2)),
                    Shapes.Rect(cx - w / 2, y - t - 0, w, t), Shapes.Oval(new SKRect(cx - w / 2, y - t - fh / 2, cx + w / 2, y - t + fh / 2)));
                Candy.Outline(c, edge, 4, GoldInk);
                Candy.Fill(c, edge, GoldDeep);
                // The ridges on the coin's side: k stops short of 0 and 8, which would fall on the
                // silhouette itself.
                for (int k = 1; k < 8; k++)
                {
                    float x = cx - w / 2 + k * w / 8;
                    // The drop of the oval's front rim at x, from the ellipse equation, so that
                    // the ridges follow the curve. With w 84 it is 17.64 in the middle (k = 4) and
                    // 15.28 at k = 2. Max keeps the root's argument from going negative.
                    float dy = fh / 2 * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((x - cx) / (w / 2), 2)));
                    // Each end stops 2 px short of the rims, which leaves a ridge of t - 4 = 11
                    // px.
                    Candy.Line(c, Shapes.Build(b => { b.MoveTo(x, y - t + dy + 2); b.LineTo(x, y + dy - 2); }), 2, WithAlpha(Hex(0xA85A00), 0.7f));
                }
                var top = Shapes.Oval(new SKRect(cx - w / 2, y - t - fh / 2, cx + w / 2, y - t + fh / 2));
                Candy.FillVertical(c, top, Hex(0xFFE58A), Gold);
                Candy.Line(c, Shapes.Oval(new SKRect(cx - w * 0.36f, y - t - fh * 0.34f, cx + w * 0.36f, y - t + fh * 0.34f)), 2.5f, WithAlpha(Hex(0xD98A0A), 0.8f));
            }
        }
        Pile(58, 122, 5, 84);
        Pile(112, 128, 3, 80);
        // Drawn last, in front of both piles; it spans y 24 to 80, just above the shorter pile's
        // top face at 83.
        Coin(c, 118, 52, 28);
    }

    private static void Energy(SKCanvas c)
    {
        // The same steps and default sizes as RoundIcon, written out because the symbol is yellow
        // and RoundIcon takes no symbol colour. Keep the two in step if the badge size changes.
        Candy.Badge(c, 64, 62, 54, Hex(0x5B6CFF), 6);
        Candy.Glyph(c, Shapes.Bolt(new SKRect(36, 20, 92, 106)), 6, Yellow);
        Candy.BadgeGloss(c, 64, 62, 54);
    }

    private static void Life(SKCanvas c)
    {
        var heart = Shapes.Heart(64, 20, 108, 112);
        // The shadow is cast from the heart grown by 7, the same width as its outline, so that it
        // shows beyond the outline. Other icons here pair the two numbers likewise.
        Candy.Shadow(c, Shapes.Outset(heart, 7), 0, 5, 0, WithAlpha(Ink, 0.35f));
        Candy.Piece(c, heart, Hex(0xFF3F5E), 7, Ink, gloss: 0.6f);
        Candy.Spot(c, new SKRect(28, 32, 46, 46), 0.85f, 1.5f);
    }

    // A cartoon glove pointing down, leaning right; its fingertip is the sprite's pivot, the point that presses.
    private static void Hand(SKCanvas c)
    {
        const float tipX = 40, tipY = 166;
        c.Save();
        // The glove is built upright and turned about its own fingertip, so the tip stays at (40,
        // 166) whatever the angle, and the pivot set in All stays right.
        c.RotateDegrees(18, tipX, tipY);
        var shading = new[] { SKColors.White, SKColors.White, Hex(0xD9D3F0) };
        var stops = new[] { 0f, 0.55f, 1f };
        // The finger ends exactly at tipY, and its corner radius is half its width, which makes
        // the tip a half circle.
        var finger = Shapes.RoundRect(tipX - 16, 84, 32, tipY - 84, 16);
        var fist = Shapes.RoundRect(tipX - 14, 36, 80, 82, 32);
        var thumb = Shapes.Rotated(Shapes.RoundRect(tipX - 30, 52, 34, 54, 17), -24, tipX - 13, 79);
        var cuff = Shapes.RoundRect(tipX - 4, 8, 72, 34, 14);
        // One shadow for all four parts together; separate ones would fall on the neighbouring
        // parts.
        Candy.Shadow(c, Shapes.Outset(Shapes.Union(finger, fist, thumb, cuff), 6), 5, 6, 3, WithAlpha(Ink, 0.3f));
        Candy.Outline(c, cuff, 6, Ink);
        Candy.FillVertical(c, cuff, Hex(0x7CC6FF), Hex(0x2F7FE0));
        Candy.Gloss(c, cuff, 4, 0.5f, 0.55f, 0.1f, curved: false);
        // Finger and fist are merged so that no outline divides them. The cuff is already painted,
        // so the fist covers its lower 6 px (36 to 42).
        var hand = Shapes.Union(finger, fist);
        Candy.Outline(c, hand, 6, Ink);
        Candy.FillVertical(c, hand, shading, stops);
        Candy.InnerShade(c, hand, WithAlpha(Hex(0xB4A9DC), 0.5f), 8, 4);
        // the folded fingers: two creases across the fist beside the pointing finger, and the line between them
        var crease = WithAlpha(Ink, 0.7f);
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(tipX + 18, 70); b.QuadTo(tipX + 42, 64, tipX + 64, 70); }), 4, crease);
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(tipX + 18, 92); b.QuadTo(tipX + 42, 86, tipX + 64, 92); }), 4, crease);
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(tipX + 16, 60); b.QuadTo(tipX + 18, 90, tipX + 16, 116); }), 4, crease);
        Candy.Gloss(c, hand, 5, 0.3f, 0.5f, 0.05f, curved: true);
        // the thumb lies over the side of the fist
        Candy.Outline(c, thumb, 5, Ink);
        Candy.FillVertical(c, thumb, shading, stops);
        Candy.InnerShade(c, thumb, WithAlpha(Hex(0xB4A9DC), 0.5f), 6, 3);
        c.Restore();
    }

    private static void Lock(SKCanvas c)
    {
        // The arc has radius 28 and width 14, so its ends span x 29 to 43 and 85 to 99, which are
        // the places of the two legs. The legs start 1 px above the arc's centre line to leave no
        // gap, and the body painted later hides their feet.
        var shackle = Glyphs.Arc(64, 52, 28, 180, 180, 14);
        var legs = Shapes.Union(Shapes.Rect(29, 51, 14, 16), Shapes.Rect(85, 51, 14, 16));
        var loop = Shapes.Union(shackle, legs);
        Candy.Outline(c, loop, 5, Ink);
        Candy.FillVertical(c, loop, Hex(0xE6E9F5), Hex(0x9AA0BA));
        var body = Shapes.RoundRect(18, 58, 92, 62, 16);
        Candy.Shadow(c, Shapes.Outset(body, 6), 0, 4, 0, WithAlpha(Ink, 0.35f));
        Candy.Piece(c, body, Gold, 6, GoldInk, gloss: 0.55f, curvedGloss: false);
        var hole = Shapes.Union(Shapes.Circle(64, 82, 9), Shapes.RoundRect(60, 84, 8, 20, 3));
        Candy.Fill(c, Shapes.Moved(hole, 0, 2), WithAlpha(Hex(0xFFF1B8), 0.8f));
        Candy.Fill(c, hole, Hex(0x6A3A04));
    }

    private static void Video(SKCanvas c)
    {
        var screen = Shapes.RoundRect(10, 18, 124, 92, 22);
        Candy.Shadow(c, Shapes.Outset(screen, 6), 0, 5, 0, WithAlpha(Ink, 0.35f));
        // The gloss is turned off here and drawn at the end instead, so that it also covers the
        // holes and the play symbol.
        Candy.Piece(c, screen, Purple, 6, Ink, gloss: 0f);
        for (int i = 0; i < 6; i++)
        {
            float x = 24 + i * 18;
            Candy.Fill(c, Shapes.RoundRect(x, 25, 10, 8, 2.5f), WithAlpha(Hex(0x2A1650), 0.8f));
            Candy.Fill(c, Shapes.RoundRect(x, 95, 10, 8, 2.5f), WithAlpha(Hex(0x2A1650), 0.8f));
        }
        Candy.Glyph(c, Glyphs.Play(75, 64, 46), 5);
        Candy.Gloss(c, screen, 6, 0.45f, 0.45f, 0.05f, curved: false);
    }

    // A ring segment that thins out into a fading tail; the game spins it.
    private static void Loading(SKCanvas c)
    {
        using var layer = new SKPaint();
        // The fade below multiplies the alpha of whatever is already on its surface. A layer of
        // its own confines that to this icon until Restore merges it.
        c.SaveLayer(layer);
        var arc = Glyphs.Arc(64, 64, 44, -90, 280, 20);
        Candy.Outline(c, arc, 5, Ink);
        Candy.FillVertical(c, arc, SKColors.White, Hex(0xDCD6F2));
        using var fade = new SKPaint { BlendMode = SKBlendMode.DstIn };
        // The gradient starts at -112 degrees, inside the arc's gap (190 to 270), so its jump from
        // opaque to clear is not seen. Alpha leaves 0 at 0.04 of the turn, about -98 degrees, and
        // reaches 1 at 0.62, about 111 degrees. The arc starts at -90 nearly clear and is solid
        // from 111 to its end at 190.
        fade.Shader = SKShader.CreateSweepGradient(new SKPoint(64, 64),
            new[] { WithAlpha(SKColors.White, 0f), WithAlpha(SKColors.White, 0f), WithAlpha(SKColors.White, 1f), WithAlpha(SKColors.White, 1f) },
            new[] { 0f, 0.04f, 0.62f, 1f }, SKShaderTileMode.Clamp, 0, 360, SKMatrix.CreateRotationDegrees(-112, 64, 64));
        // DstIn changes only what the rectangle covers, so it must span the whole sprite.
        c.DrawRect(new SKRect(0, 0, 128, 128), fade);
        c.Restore();
    }

    private static void Sound(SKCanvas c, bool on)
    {
        var speaker = Glyphs.Speaker(16, 64, 80);
        // The waves are merged with the speaker to share one outline. The cross takes their place
        // at the right, so it is a separate red glyph.
        if (on)
        {
            var waves = Shapes.Union(Glyphs.Arc(56, 64, 26, -45, 90, 11), Glyphs.Arc(56, 64, 48, -45, 90, 11));
            Candy.Glyph(c, Shapes.Union(speaker, waves), 6);
        }
        else
        {
            Candy.Glyph(c, speaker, 6);
            Candy.Glyph(c, Glyphs.Cross(92, 64, 20, 12), 5, Red);
        }
    }

    /// <summary>Two beamed eighth notes; crossed out in red when the music is off.</summary>
    private static void Music(SKCanvas c, bool on)
    {
        var heads = Shapes.Union(Shapes.Rotated(Shapes.Oval(new SKRect(14, 82, 54, 110)), -22, 34, 96),
            Shapes.Rotated(Shapes.Oval(new SKRect(64, 70, 104, 98)), -22, 84, 84));
        // The stems end at y 96 and 84, the centres of the two heads, and their tops at 30 and 18
        // are the heights between which the beam slopes.
        var stems = Shapes.Union(Shapes.Rect(43, 30, 11, 66), Shapes.Rect(93, 18, 11, 66));
        var beam = Shapes.Build(b =>
        {
            b.MoveTo(43, 30);
            b.LineTo(104, 18);
            b.LineTo(104, 40);
            b.LineTo(43, 52);
            b.Close();
        });
        Candy.Glyph(c, Shapes.Union(heads, stems, beam), 6);
        if (!on) Candy.Glyph(c, Glyphs.Cross(98, 98, 20, 12), 5, Red);
    }

    private static void Vibration(SKCanvas c, bool on)
    {
        var phone = Shapes.RoundRect(40, 16, 48, 94, 12);
        var lines = Shapes.Empty();
        foreach (float x in new[] { 20f, 108f })
        {
            var zig = Shapes.Build(b =>
            {
                b.MoveTo(x, 36);
                // Odd steps go outwards and even ones inwards; the sign flips for the right side
                // to mirror it about x 64. The left line swings between 13 and 27, the right one
                // between 115 and 101, both going down 11 px a step to y 91.
                for (int i = 1; i <= 5; i++) b.LineTo(x + (i % 2 == 1 ? -7 : 7) * (x < 64 ? 1 : -1), 36 + i * 11);
            });
            // An open line has no area to merge, so it is first turned into a 7 px wide shape;
            // phone and lines then get a common outline.
            lines = Shapes.Union(lines, Shapes.Stroke(zig, 7));
        }
        Candy.Glyph(c, Shapes.Union(phone, lines), 6);
        Candy.Fill(c, Shapes.RoundRect(48, 26, 32, 64, 5), Hex(0x5CC8FF));
        Candy.Gloss(c, Shapes.RoundRect(48, 26, 32, 64, 5), 2, 0.5f, 0.55f, 0.1f, curved: false);
        Candy.Fill(c, Shapes.Circle(64, 100, 4), Hex(0x8A84A8));
        if (!on)
        {
            // A level bar centred on (64, 64) and turned about that point, so it rises from lower
            // left to upper right. It is painted last to cross the finished phone.
            var slash = Shapes.Rotated(Shapes.RoundRect(14, 57, 100, 14, 7), -45, 64, 64);
            Candy.Glyph(c, slash, 5, Red, shadowDrop: 0);
        }
    }

    private static void Privacy(SKCanvas c)
    {
        var shield = Glyphs.Shield(64, 10, 96, 108);
        Candy.Shadow(c, Shapes.Outset(shield, 6), 0, 5, 0, WithAlpha(Ink, 0.35f));
        Candy.Piece(c, shield, Blue, 6, Ink, gloss: 0f);
        Candy.Line(c, Glyphs.Shield(64, 22, 74, 86), 4, WithAlpha(SKColors.White, 0.35f));
        Candy.Glyph(c, Glyphs.Check(64, 62, 50, 13), 5);
        Candy.Gloss(c, shield, 6, 0.45f, 0.5f, 0.05f, curved: true);
    }

    private static void Shop(SKCanvas c)
    {
        // The arc's ends lie at y 44, below the bag's top edge at 40, so the bag painted
        // afterwards hides them.
        var handle = Glyphs.Arc(64, 44, 22, 180, 180, 9);
        Candy.Outline(c, handle, 5, Ink);
        Candy.Fill(c, handle, Hex(0xFFE0F0));
        var bag = Shapes.RoundCorners(Shapes.Polygon(new SKPoint(24, 40), new SKPoint(104, 40), new SKPoint(114, 116), new SKPoint(14, 116)), 12);
        Candy.Shadow(c, Shapes.Outset(bag, 6), 0, 5, 0, WithAlpha(Ink, 0.35f));
        Candy.Piece(c, bag, Hex(0xFF5FA8), 6, Ink, gloss: 0.5f, curvedGloss: false);
        Candy.Fill(c, Shapes.Circle(44, 52, 5), Hex(0x8A1E58));
        Candy.Fill(c, Shapes.Circle(84, 52, 5), Hex(0x8A1E58));
        ShapeSprites.GoldStar(c, 64, 84, 24);
    }

    private static void ArrowDown(SKCanvas c)
    {
        var arrow = Glyphs.ArrowDown(64, 10, 150, 112);
        Candy.Shadow(c, Shapes.Outset(arrow, 7), 0, 5, 0, WithAlpha(Ink, 0.35f));
        Candy.Piece(c, arrow, Hex(0xFFB21E), 7, Ink, gloss: 0.6f);
    }

    private static void Crown(SKCanvas c)
    {
        var crown = Glyphs.Crown(new SKRect(14, 28, 130, 110));
        var balls = new[] { (16f, 34f), (72f, 20f), (128f, 34f) };
        // The balls come before the crown so that the crown covers their lower parts and they seem
        // to sit on its points.
        foreach (var (x, y) in balls) Candy.Piece(c, Shapes.Circle(x, y, 10), Gold, 5, GoldInk, gloss: 0.5f, shade: 0);
        Candy.Shadow(c, Shapes.Outset(crown, 6), 0, 5, 0, WithAlpha(Ink, 0.35f));
        Candy.Piece(c, crown, Gold, 6, GoldInk, gloss: 0.6f);
        // Cutting the strip out of the crown keeps it inside the crown's sides. It covers y 86 to
        // 110, and the gems at y 98 lie on its middle.
        var band = Shapes.Intersect(crown, Shapes.Rect(0, 86, 144, 24));
        Candy.Fill(c, band, WithAlpha(GoldDeep, 0.75f));
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(24, 86); b.LineTo(120, 86); }), 3, WithAlpha(GoldInk, 0.7f));
        foreach (var (x, col) in new[] { (40f, Hex(0x3DA5FF)), (72f, Hex(0xFF4D6A)), (104f, Hex(0x5AD33A)) })
        {
            var gem = Shapes.Circle(x, 98, 7);
            Candy.Outline(c, gem, 3, GoldInk);
            Candy.FillVertical(c, gem, Lighter(col, 0.4f), col);
        }
    }

    private static void Timer(SKCanvas c)
    {
        // Knob and side button are painted first; the body, whose top is at y 22, then covers
        // their inner ends.
        var knob = Shapes.Union(Shapes.RoundRect(52, 6, 24, 14, 5), Shapes.Rect(59, 16, 10, 12));
        Candy.Piece(c, knob, Hex(0xB4BACB), 5, Ink, gloss: 0.4f, shade: 0);
        var side = Shapes.Rotated(Shapes.RoundRect(94, 22, 16, 12, 4), 45, 102, 28);
        Candy.Piece(c, side, Hex(0xB4BACB), 4, Ink, gloss: 0.4f, shade: 0);
        var body = Shapes.Circle(64, 72, 50);
        Candy.Shadow(c, Shapes.Outset(body, 6), 0, 5, 0, WithAlpha(Ink, 0.35f));
        Candy.Piece(c, body, Hex(0xFF5A5A), 6, Ink, gloss: 0f);
        var face = Shapes.Circle(64, 72, 38);
        Candy.Outline(c, face, 3, WithAlpha(Ink, 0.6f));
        Candy.FillVertical(c, face, SKColors.White, Hex(0xE2DDF5));
        for (int i = 0; i < 12; i++)
        {
            // Ticks are 30 degrees apart, beginning at three o'clock. Every third one falls on 12,
            // 3, 6 or 9 and is longer (28 to 34 from the centre, against 31 to 34) and thicker.
            float a = i * MathF.PI / 6;
            float r0 = i % 3 == 0 ? 28 : 31;
            Candy.Line(c, Shapes.Build(b => { b.MoveTo(64 + r0 * MathF.Cos(a), 72 + r0 * MathF.Sin(a)); b.LineTo(64 + 34 * MathF.Cos(a), 72 + 34 * MathF.Sin(a)); }), i % 3 == 0 ? 4 : 2.5f, Ink);
        }
        // A pie slice of radius 26 from twelve o'clock through 100 degrees, which brings it close
        // to the red hand. The false makes ArcTo join the arc to the centre; starting a new
        // contour would lose the slice's point.
        var wedge = Shapes.Build(b => { b.MoveTo(64, 72); b.ArcTo(new SKRect(38, 46, 90, 98), -90, 100, false); b.Close(); });
        Candy.Fill(c, wedge, WithAlpha(Hex(0x3DA5FF), 0.35f));
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(64, 72); b.LineTo(64, 44); }), 5, Ink);
        Candy.Line(c, Shapes.Build(b => { b.MoveTo(64, 72); b.LineTo(84, 76); }), 5, Hex(0xFF4D4D));
        // The hub goes over the hands to hide where they meet.
        Candy.Fill(c, Shapes.Circle(64, 72, 6), Ink);
        Candy.Gloss(c, body, 5, 0.42f, 0.5f, 0.05f, curved: true);
    }

    private static void Question(SKCanvas c)
    {
        var ball = Shapes.Circle(64, 62, 54);
        Candy.Shadow(c, Shapes.Outset(ball, 6), 0, 5, 0, WithAlpha(Ink, 0.35f));
        // As in RoundIcon the gloss waits until after the symbol, but the ball is drawn by hand
        // here to set its own shade of 0.6.
        Candy.Piece(c, ball, Purple, 6, Ink, gloss: 0f, shade: 0.6f);
        Candy.Glyph(c, Glyphs.Question(64, 62, 72, 16), 5);
        Candy.BadgeGloss(c, 64, 62, 54);
    }
}
