/*
 * Dresses the golden bonus arena with solids drawn through a ShapeKit. LevelSceneBuilder takes the
 * layout and reaches this code through the overrides: BuildGround lays the floor, DrawProp draws a
 * prop around its own origin, BuildDecor furnishes the strip between player and floor, and
 * Configure sets sky, light and fog. Flat layers are kept apart by small height steps, 0.008 for
 * tiles, 0.012 for carpet and 0.016 for its edging, and new layers must fit into that order.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Bonus arena "Golden Party": a gold and cream checked floor inside white-and-gold pillars, gift boxes and balloons.</summary>
public sealed class GoldenArenaBuilder : LevelSceneBuilder
{
    private static readonly Color Gold = Hex("#F4C430"), GoldDark = Hex("#D9A520"), Cream = Hex("#FFF4D6"), Plinth = Hex("#8A5A2B");
    private static readonly Color[] Party = { Hex("#FF5E7E"), Hex("#3FC1FF"), Hex("#8EE35B"), Hex("#B57BFF"), Hex("#FF9F43") };

    public GoldenArenaBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Cream, Plinth, GoldDark, 0.8f);
        // Only squares with an even x + z are painted, and the cream slab shows through as the
        // others. The spacing equals the tile size of 1.1, so painted corners meet exactly.
        for (int z = 0; z < 15; z++)
            for (int x = 0; x < 11; x++)
                if ((x + z) % 2 == 0) Patch(kit, -5.5f + x * 1.1f, 0.5f + z * 1.1f, 1.1f, 1.1f, Gold, 0f, 0.008f);
        Patch(kit, 0f, -3f, 2.5f, 5f, Hex("#D7263D"));
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        // Scaling by 4.99 instead of 5 keeps the index within the five colours even when Vary
        // returns 1: 0.5 gives 2, 1 gives 4. The factor must follow the array's length.
        var party = Party[(int)(Vary(prop) * 4.99f)];
        switch (prop.Kind)
        {
            case PropKind.Pillar:
                kit.Box(new Vector3(0f, 0.15f, 0f), new Vector3(1f, 0.3f, 1f), GoldDark);
                kit.Cylinder(new Vector3(0f, 0.3f, 0f), 0.38f, 0.34f, 2f, 12, Cream);
                kit.Box(new Vector3(0f, 2.4f, 0f), new Vector3(0.95f, 0.25f, 0.95f), Gold);
                // The ball reaches down to 2.47, inside the cap that ends at 2.525, so it looks
                // seated.
                kit.Sphere(new Vector3(0f, 2.75f, 0f), new Vector3(0.28f), 8, 5, party);
                break;
            case PropKind.GiftBox:
                kit.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), party);
                // The ribbons are 0.82 against the box's 0.8, so they stand 0.01 proud of its
                // faces and do not flicker.
                kit.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.16f, 0.82f, 0.82f), Gold);
                kit.Box(new Vector3(0f, 0.4f, 0f), new Vector3(0.82f, 0.82f, 0.16f), Gold);
                kit.Sphere(new Vector3(0f, 0.86f, 0f), new Vector3(0.18f, 0.1f, 0.18f), 6, 3, Gold);
                break;
            case PropKind.Balloon:
                kit.Cylinder(Vector3.Zero, 0.02f, 0.02f, 2.2f, 4, Hex("#FFFFFF"));
                // With a half height of 0.5 the balloon's underside is at 2.2, just where the
                // string ends.
                kit.Sphere(new Vector3(0f, 2.7f, 0f), new Vector3(0.4f, 0.5f, 0.4f), 8, 5, party);
                break;
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // a gold stage below the launcher and a red carpet to the party floor, roped off with gold posts
        kit.Cylinder(new Vector3(0f, 0f, -4.8f), 2.1f, 2f, 0.16f, 24, GoldDark);
        kit.Cylinder(new Vector3(0f, 0.16f, -4.8f), 1.85f, 1.85f, 0.04f, 24, Hex("#D7263D"));
        // The gold disc rises to 0.21 and the smaller red one after it to 0.215, which leaves a
        // gold ring 0.15 wide.
        kit.Cylinder(new Vector3(0f, 0.2f, -4.8f), 1.2f, 1.2f, 0.01f, 20, Gold);
        kit.Cylinder(new Vector3(0f, 0.2f, -4.8f), 1.05f, 1.05f, 0.015f, 20, Hex("#D7263D"));
        // Reaches z 2, over the first gold tiles, and so lies higher than they do.
        Patch(kit, 0f, -0.6f, 2.5f, 5.2f, Hex("#D7263D"), 0f, 0.012f);
        Patch(kit, -1.3f, -1f, 0.12f, 6f, Gold, 0f, 0.016f);
        Patch(kit, 1.3f, -1f, 0.12f, 6f, Gold, 0f, 0.016f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 1.7f;
            for (int i = 0; i < 4; i++)
            {
                float z = -2.9f + i * 1.3f;
                kit.Cylinder(new Vector3(x, 0f, z), 0.16f, 0.16f, 0.05f, 8, Gold);
                kit.Cylinder(new Vector3(x, 0f, z), 0.05f, 0.05f, 0.6f, 6, Gold);
                kit.Sphere(new Vector3(x, 0.64f, z), new Vector3(0.08f), 6, 3, Gold);
                // Four posts have three gaps, so the last post starts no rope. The rope is centred
                // half a post spacing further on, 0.65 of 1.3.
                if (i < 3) kit.Box(new Vector3(x, 0.5f, z + 0.65f), new Vector3(0.05f, 0.06f, 1.25f), Hex("#8E1B2C"));
            }
        }
        // confetti and a few little presents on the cream floor
        for (int i = 0; i < 60; i++)
        {
            // Remainders by the primes 97 and 89 scatter the 60 pieces without repeating an x or
            // z, and identically on each build. For i = 2, x is about 2.63 and z about -4.97.
            float x = -5f + (i * 37 % 97) / 97f * 10f, z = -6.5f + (i * 53 % 89) / 89f * 8f;
            // Leaves the carpet clear, whose gold edging ends at 1.36.
            if (MathF.Abs(x) < 1.4f) continue;
            Patch(kit, x, z, 0.16f, 0.08f, Party[i % Party.Length], i * 31f, 0.012f);
        }
        for (int i = 0; i < 4; i++)
        {
            // The first two presents go left, at (-3, -3.6) and (-2.45, -3.2), the other two
            // right, at (2.7, -2.4) and (3.2, -3.1). The colour indices come out as 1, 3, 0 and 2,
            // so no two match.
            float x = i < 2 ? -3f + i * 0.55f : 2.7f + (i - 2) * 0.5f, z = i < 2 ? -3.6f + i * 0.4f : -2.4f - (i - 2) * 0.7f;
            var c = Party[(i * 2 + 1) % Party.Length];
            kit.Box(new Vector3(x, 0.2f, z), new Vector3(0.4f, 0.4f, 0.4f), c);
            kit.Box(new Vector3(x, 0.2f, z), new Vector3(0.08f, 0.42f, 0.42f), Gold);
            kit.Box(new Vector3(x, 0.2f, z), new Vector3(0.42f, 0.42f, 0.08f), Gold);
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#FF8FB1");
        a.SkyBottom = Hex("#FFE8A8");
        a.Ambient = new Color(0.33f, 0.31f, 0.29f);
        // The same colour as SkyBottom, so the far floor melts into the sky.
        a.Fog = Hex("#FFE8A8");
    }
}
