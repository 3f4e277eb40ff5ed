/*
 * Supplies the theme parts that LevelSceneBuilder.Build asks for: the ground first, then each
 * prop, then the atmosphere. Floor tiles take their colours from a fixed formula and speakers from
 * Vary, so the same layout gives the same arena on each build.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Bonus arena "Neon Disco": a dark stage with glowing coloured floor tiles, a ring of speakers and light bars.</summary>
public sealed class DiscoArenaBuilder : LevelSceneBuilder
{
    private static readonly Color Floor = Hex("#1B1530"), Side = Hex("#0E0A1C"), Rim = Hex("#FF2BD6"), Box = Hex("#24243A"), Cone = Hex("#3B3B55");
    private static readonly Color[] Neon = { Hex("#FF2BD6"), Hex("#2BF0FF"), Hex("#B6FF2B"), Hex("#FFD12B"), Hex("#7A5CFF") };

    public DiscoArenaBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Floor, Side, Rim, 0.3f);
        for (int z = 0; z < 13; z++)
            for (int x = 0; x < 11; x++)
            {
                // Scatters colours without a random source: x = 2, z = 1 gives 19 % 9 = 1, the
                // second neon colour, while x = 1, z = 0 gives 7, which is past the five colours
                // and leaves the dark floor bare.
                int k = (x * 7 + z * 3 + x * z) % 9;
                if (k < Neon.Length) Patch(kit, -5f + x * 1f, 1.5f + z * 1f, 0.9f, 0.9f, Neon[k], 0f, 0.008f);
            }
        // Five bars at x = -8, -4, 0, 4 and 8, one per neon colour; the loop count must not exceed
        // the length of Neon.
        for (int i = 0; i < 5; i++) Patch(kit, -8f + i * 4f, 21f, 0.25f, 3f, Neon[i], 0f, 0.02f);
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        // Other kinds draw nothing here, but the base class may still give them a collider.
        if (prop.Kind != PropKind.Speaker) return;
        // Vary reaches 1 inclusive, so the factor stays just under 5: 1 * 4.99 truncates to 4, the
        // last valid index.
        var glow = Neon[(int)(Vary(prop) * 4.99f)];
        kit.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1f, 1.6f, 0.8f), Box);
        kit.Box(new Vector3(0f, 0.05f, 0f), new Vector3(1.05f, 0.1f, 0.85f), glow);
        kit.Box(new Vector3(0f, 1.6f, 0f), new Vector3(1.05f, 0.06f, 0.85f), glow);
        // the cones face the dance floor whichever side the speaker stands on
        float face = prop.X < -3f ? 1f : prop.X > 3f ? -1f : 0f;
        var q = face == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, face * MathF.PI / 2f);
        kit.Placement = Matrix4x4.CreateFromQuaternion(q) * kit.Placement;
        for (int side = -1; side <= 1; side += 2)
        {
            kit.Cylinder(new Vector3(0f, 0.5f, side * -0.41f), 0.3f, 0.3f, 0.03f, 10, Cone, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * -MathF.PI / 2f));
            kit.Cylinder(new Vector3(0f, 1.15f, side * -0.41f), 0.2f, 0.2f, 0.03f, 10, Cone, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * -MathF.PI / 2f));
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#07051A");
        a.SkyBottom = Hex("#3A1A6B");
        a.Ambient = new Color(0.36f, 0.33f, 0.42f);
        a.Fog = Hex("#2A1450");
        a.FogStart = 30f;
        a.FogEnd = 70f;
    }
}
