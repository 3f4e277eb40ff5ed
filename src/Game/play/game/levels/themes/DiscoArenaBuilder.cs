/*
 * Builds a neon dance arena from dark slabs and bright patches, by overriding the hooks of
 * LevelSceneBuilder. The ground gets a patterned tile floor, DrawProp handles speakers only, and
 * BuildDecor adds a riser, a runway and lights in fixed arena coordinates. Patterns come from
 * integer remainders, so each build gives the same floor. Flat parts overlap in layers, with tiles
 * at 0.008, the runway at 0.012, its edges at 0.016 and its markers at 0.02, and that order must
 * be kept.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Bonus arena "Neon Disco": a dark stage with glowing coloured floor tiles, a ring of speakers and light bars.</summary>
public sealed class DiscoArenaBuilder : LevelSceneBuilder
{
    /// <summary>
    /// Box and Cone are colours here, not the ShapeKit methods of the same names.
    /// </summary>
    private static readonly Color Floor = Hex("#1B1530"), Side = Hex("#0E0A1C"), Rim = Hex("#FF2BD6"), Box = Hex("#24243A"), Cone = Hex("#3B3B55");
    private static readonly Color[] Neon = { Hex("#FF2BD6"), Hex("#2BF0FF"), Hex("#B6FF2B"), Hex("#FFD12B"), Hex("#7A5CFF") };

    public DiscoArenaBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Floor, Side, Rim, 0.3f);
        for (int z = 0; z < 13; z++)
            for (int x = 0; x < 11; x++)
            {
                // Of the nine remainders, 0 to 4 pick a neon colour and 5 to 8 leave the floor
                // dark: x = 1, z = 1 gives 11 % 9 = 2, while x = 1, z = 0 gives 7 and no tile.
                // Testing against Neon.Length also keeps the index in range.
                int k = (x * 7 + z * 3 + x * z) % 9;
                if (k < Neon.Length) Patch(kit, -5f + x * 1f, 1.5f + z * 1f, 0.9f, 0.9f, Neon[k], 0f, 0.008f);
            }
        for (int i = 0; i < 5; i++) Patch(kit, -8f + i * 4f, 21f, 0.25f, 3f, Neon[i], 0f, 0.02f);
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        if (prop.Kind != PropKind.Speaker) return;
        // The factor stays below the five colours, so a Vary of 1 still gives index 4.
        var glow = Neon[(int)(Vary(prop) * 4.99f)];
        kit.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1f, 1.6f, 0.8f), Box);
        kit.Box(new Vector3(0f, 0.05f, 0f), new Vector3(1.05f, 0.1f, 0.85f), glow);
        kit.Box(new Vector3(0f, 1.6f, 0f), new Vector3(1.05f, 0.06f, 0.85f), glow);
        // the cones face the dance floor whichever side the speaker stands on
        float face = prop.X < -3f ? 1f : prop.X > 3f ? -1f : 0f;
        var q = face == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, face * MathF.PI / 2f);
        // The left factor acts first, so the turn is made around the speaker's own origin and the
        // prop's placement follows. Swapped, it would swing the cones around the arena's origin.
        kit.Placement = Matrix4x4.CreateFromQuaternion(q) * kit.Placement;
        for (int side = -1; side <= 1; side += 2)
        {
            // Side flips both the offset and the quarter turn, so each disc grows away from the
            // middle: from z -0.41 to -0.44 for 1, and mirrored for -1.
            kit.Cylinder(new Vector3(0f, 0.5f, side * -0.41f), 0.3f, 0.3f, 0.03f, 10, Cone, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * -MathF.PI / 2f));
            kit.Cylinder(new Vector3(0f, 1.15f, side * -0.41f), 0.2f, 0.2f, 0.03f, 10, Cone, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * -MathF.PI / 2f));
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // the DJ riser below the launcher, edged in neon, and a lit runway to the dance floor
        kit.Box(new Vector3(0f, 0.1f, -4.8f), new Vector3(4f, 0.2f, 3.2f), Box);
        kit.Box(new Vector3(0f, 0.21f, -4.8f), new Vector3(3.6f, 0.02f, 2.8f), Floor);
        kit.Box(new Vector3(0f, 0.12f, -3.18f), new Vector3(4.02f, 0.06f, 0.06f), Neon[1]);
        kit.Box(new Vector3(-2f, 0.12f, -4.8f), new Vector3(0.06f, 0.06f, 3.22f), Neon[0]);
        kit.Box(new Vector3(2f, 0.12f, -4.8f), new Vector3(0.06f, 0.06f, 3.22f), Neon[0]);
        // At 0.23 the strips clear the riser's inset top, which ends at 0.22.
        for (int i = 0; i < 5; i++) Patch(kit, -1.6f + i * 0.8f, -3.5f, 0.5f, 0.2f, Neon[i], 0f, 0.23f);
        // The runway covers z -3.1 to 1.5 and so overlaps the first tile row, which starts at
        // 1.05.
        Patch(kit, 0f, -0.8f, 2.4f, 4.6f, Hex("#120D24"), 0f, 0.012f);
        Patch(kit, -1.2f, -0.8f, 0.08f, 4.6f, Neon[1], 0f, 0.016f);
        Patch(kit, 1.2f, -0.8f, 0.08f, 4.6f, Neon[1], 0f, 0.016f);
        for (int i = 0; i < 6; i++)
        {
            // Six rows share five colours, hence the remainder; the shift of 2 keeps the left and
            // right dots different.
            Disc(kit, -0.8f, -2.8f + i * 0.8f, 0.12f, Neon[i % Neon.Length], 0.02f);
            Disc(kit, 0.8f, -2.8f + i * 0.8f, 0.12f, Neon[(i + 2) % Neon.Length], 0.02f);
            Patch(kit, 0f, -2.6f + i * 0.8f, 0.5f, 0.12f, Neon[3], 45f, 0.02f);
        }
        // floor spots tilted up at the crowd, and glowing dots across the dark floor
        for (int i = 0; i < 4; i++)
        {
            float x = i < 2 ? -2.8f + i * 0.3f : 2.6f + (i - 2) * 0.4f, z = -3.8f + (i % 2) * 2.2f;
            // A positive turn around x leans the lamps towards +z, where the dance floor is.
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
            kit.Box(new Vector3(x, 0.08f, z), new Vector3(0.5f, 0.16f, 0.5f), Box);
            kit.Cylinder(new Vector3(x, 0.16f, z), 0.2f, 0.24f, 0.35f, 10, Cone, 0, tilt);
            kit.Cylinder(new Vector3(x, 0.2f, z + 0.18f), 0.18f, 0.18f, 0.32f, 10, Neon[i + 1], 0, tilt);
        }
        for (int i = 0; i < 40; i++)
        {
            float x = -5f + (i * 37 % 97) / 97f * 10f, z = -6.5f + (i * 53 % 89) / 89f * 8f;
            // Skips dots that would fall on the riser or runway, so fewer than 40 appear: i = 1
            // gives x = -1.19 and is dropped, i = 2 gives 2.63 and is drawn.
            if (MathF.Abs(x) < 2.2f) continue;
            Disc(kit, x, z, 0.06f + 0.03f * (i % 3), Neon[i % Neon.Length], 0.012f);
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#07051A");
        a.SkyBottom = Hex("#3A1A6B");
        a.Ambient = new Color(0.36f, 0.33f, 0.42f);
        a.Fog = Hex("#2A1450");
        // Sets the fog's range as well as its colour, which is darker than the lower sky.
        a.FogStart = 30f;
        a.FogEnd = 70f;
    }
}
