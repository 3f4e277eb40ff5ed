/*
 * Draws the violet forest level with solids passed to a ShapeKit. LevelSceneBuilder takes the
 * layout and calls on the overrides for ground, props, decor and atmosphere. Props are drawn
 * around their own origin, whereas the decor between player and glade uses fixed level
 * coordinates, and several of its glowing pieces repeat the position of a stone or ring drawn
 * separately. Such pairs have to be moved together.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Purple Forest: violet moss, purple trees, big spotted mushrooms, glowing stones and crystals.</summary>
public sealed class PurpleForestLevelBuilder : LevelSceneBuilder
{
    private static readonly Color Moss = Hex("#8E6CC9"), MossDark = Hex("#7455AE"), Soil = Hex("#3D2A57"), Bark = Hex("#4B3357");
    private static readonly Color Crown = Hex("#B45CD6"), Cap = Hex("#E0457B"), Stem = Hex("#F4E6D0"), Glow = Hex("#7CF5E4"), CrystalBlue = Hex("#6FA8FF");

    public PurpleForestLevelBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Moss, Soil, MossDark);
        Patch(kit, 0f, 9f, 9.5f, 16f, Shade(Moss, 1.06f));
        // Taking i * 5 modulo 7 scatters z between 2 and 29 while x advances by 2.4; the radius
        // cycles through 0.9, 1.4 and 1.9.
        for (int i = 0; i < 12; i++) Disc(kit, -13f + i * 2.4f, 2f + (i * 5 % 7) * 4.5f, 0.9f + (i % 3) * 0.5f, MossDark);
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        switch (prop.Kind)
        {
            case PropKind.VioletTree:
                // One value shades both parts of the crown, but the lower one varies more: 0.8 to
                // 1.15 against 0.9 to 1.1 for a value from 0 to 1.
                float v = Vary(prop);
                kit.Cylinder(Vector3.Zero, 0.25f, 0.15f, 1.6f, 7, Bark);
                kit.Sphere(new Vector3(0f, 2.2f, 0f), new Vector3(1.15f, 0.95f, 1.15f), 8, 5, Shade(Crown, 0.8f + 0.35f * v));
                kit.Sphere(new Vector3(-0.3f, 2.9f, 0.1f), new Vector3(0.7f, 0.6f, 0.7f), 7, 4, Shade(Hex("#D27BEA"), 0.9f + 0.2f * v));
                break;
            case PropKind.Mushroom:
                kit.Cylinder(Vector3.Zero, 0.28f, 0.22f, 0.95f, 8, Stem);
                kit.Sphere(new Vector3(0f, 0.95f, 0f), new Vector3(0.8f, 0.5f, 0.8f), 10, 5, Cap);
                for (int i = 0; i < 5; i++)
                {
                    // Five steps of 1.25 radians come to almost a full turn, so the spots are
                    // evenly spaced. They are partly sunk into the cap and need moving if its size
                    // changes.
                    float a = i * 1.25f;
                    kit.Sphere(new Vector3(MathF.Sin(a) * 0.45f, 1.3f, MathF.Cos(a) * 0.45f), new Vector3(0.12f, 0.06f, 0.12f), 6, 3, Stem);
                }
                break;
            case PropKind.GlowStone:
                kit.Sphere(new Vector3(0f, 0.2f, 0f), new Vector3(0.35f, 0.35f, 0.3f), 7, 4, Hex("#5A4E7A"));
                kit.Sphere(new Vector3(0f, 0.45f, 0f), new Vector3(0.18f, 0.22f, 0.18f), 6, 3, Glow);
                break;
            case PropKind.Crystal:
                // A top radius of 0 turns the five-sided cylinder into a spike.
                kit.Cylinder(Vector3.Zero, 0.3f, 0f, 1.4f, 5, CrystalBlue);
                // A negative angle about Z tips the shard towards +X and the positive one after it
                // towards -X, so both lean away from the main crystal.
                kit.Cylinder(new Vector3(0.3f, 0f, 0.1f), 0.18f, 0f, 0.9f, 5, Shade(CrystalBlue, 1.2f), 0, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f));
                kit.Cylinder(new Vector3(-0.25f, 0f, -0.1f), 0.16f, 0f, 0.8f, 5, Glow, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
                break;
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // a rune-lit stone plinth below the launcher and glowing stepping stones to the glade
        BoardDeck(kit, 0f, -5.4f, 3.8f, 3.4f, Hex("#6E5A8F"), Hex("#4A3B66"));
        // The three strips form an H on the deck. They are raised to 0.24 because they lie on the
        // boards and not on the ground, so they depend on the deck's height.
        Patch(kit, 0f, -5.4f, 3.5f, 0.08f, Glow, 0f, 0.24f);
        Patch(kit, -1.75f, -5.4f, 0.08f, 3.1f, Glow, 0f, 0.24f);
        Patch(kit, 1.75f, -5.4f, 0.08f, 3.1f, Glow, 0f, 0.24f);
        SteppingStones(kit, 0f, -3.2f, 0f, 1.6f, 6, 0.38f, Hex("#6E5A8F"), 0.3f);
        // Puts a light on each of the six stepping stones: 4.8 units over five gaps is 0.96, and x
        // alternates by the same 0.3. Keep these numbers in step with the SteppingStones call.
        for (int i = 0; i < 6; i++) kit.Cylinder(new Vector3((i % 2 == 0 ? 0.3f : -0.3f), 0.05f, -3.2f + i * 0.96f), 0.16f, 0.16f, 0.012f, 8, Glow);
        Pond(kit, 2.9f, -1.8f, 0.9f, Hex("#4FD8C8"), Hex("#5A4E7A"));
        // a fairy ring of little mushrooms, ferns and shards
        for (int i = 0; i < 7; i++)
        {
            // Divides a full turn by seven, giving a closed ring of radius 0.8 around (-2.7,
            // -2.2); the glowing disc drawn after the loop uses the same centre.
            float a = i * MathF.Tau / 7f;
            float x = -2.7f + MathF.Sin(a) * 0.8f, z = -2.2f + MathF.Cos(a) * 0.8f;
            kit.Cylinder(new Vector3(x, 0f, z), 0.06f, 0.05f, 0.22f, 6, Stem);
            kit.Sphere(new Vector3(x, 0.22f, z), new Vector3(0.17f, 0.1f, 0.17f), 7, 3, i % 2 == 0 ? Cap : Hex("#FFB347"));
        }
        kit.Cylinder(new Vector3(-2.7f, 0f, -2.2f), 0.5f, 0.5f, 0.012f, 10, Shade(Glow, 0.8f));
        for (int i = 0; i < 16; i++)
        {
            // A fixed scatter: i = 3 gives x about 3.01 and z about 0.7, and becomes a Glow shard
            // as 3 is divisible by three and odd.
            float x = -4.4f + (i * 37 % 19) / 19f * 8.8f, z = -6.6f + (i * 53 % 23) / 23f * 8f;
            // Keeps plants off the plinth, which reaches 1.9 to either side.
            if (MathF.Abs(x) < 2.1f) continue;
            if (i % 3 == 0) kit.Cylinder(new Vector3(x, 0f, z), 0.12f, 0f, 0.45f, 5, i % 2 == 0 ? CrystalBlue : Glow);
            else Bush(kit, x, z, 0.24f, i % 2 == 0 ? MossDark : Shade(Crown, 0.8f));
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#3B2667");
        a.SkyBottom = Hex("#B58BE0");
        a.Ambient = new Color(0.29f, 0.25f, 0.36f);
        // Slightly darker than SkyBottom, unlike a plain match, so distant trees sink into a
        // violet haze.
        a.Fog = Hex("#A27ACF");
        a.FogStart = 22f;
        a.FogEnd = 65f;
    }
}
