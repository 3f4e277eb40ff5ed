/*
 * Builds a candy-themed bonus arena out of simple solids and flat patches, by overriding the hooks
 * of LevelSceneBuilder. Ground and decor use fixed arena coordinates, while DrawProp works around
 * the prop's own origin and picks its colour through Vary. The scatter comes from integer
 * arithmetic instead of a random source, so the sprinkles land in the same places on each build.
 * Thin layers are stacked by exact heights, so changing one thickness means moving what rests on
 * it.
 */
using System.Numerics;
using Platform.Rendering;

/// <summary>Bonus arena "Candy Land": pink frosting ground with sprinkles, lollipops, candy canes and gumdrops.</summary>
public sealed class CandyArenaBuilder : LevelSceneBuilder
{
    private static readonly Color Frosting = Hex("#FFC2DC"), Cake = Hex("#A8643C"), Cream = Hex("#FFF7EC"), Stick = Hex("#FFFFFF");
    /// <summary>
    /// DrawProp's 4.99 factor is matched to these five entries; change both together.
    /// </summary>
    private static readonly Color[] Sweets = { Hex("#FF4F8B"), Hex("#4FC3FF"), Hex("#FFD84F"), Hex("#7DE36B"), Hex("#B184FF") };

    public CandyArenaBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        Slab(kit, Frosting, Cake, Cream, 0.9f);
        Patch(kit, 0f, 8f, 11f, 13f, Shade(Frosting, 1.04f));
        for (int i = 0; i < 90; i++)
        {
            // The remainders spread the sprinkles over x -12 to 12 and z -6 to 30 without visible
            // rows. For i = 1 they are 37 and 53, giving x = -2.85 and z = 15.44.
            float x = -12f + (i * 37 % 97) / 97f * 24f, z = -6f + (i * 53 % 89) / 89f * 36f;
            Patch(kit, x, z, 0.35f, 0.09f, Sweets[i % Sweets.Length], i * 23f, 0.01f);
        }
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        // For a Vary from 0 to 1 this gives index 0 to 4; the factor is below 5 so that even 1
        // stays in the array.
        var sweet = Sweets[(int)(Vary(prop) * 4.99f)];
        switch (prop.Kind)
        {
            case PropKind.Lollipop:
                kit.Cylinder(Vector3.Zero, 0.07f, 0.07f, 1.8f, 6, Stick);
                // The quarter turn lays the disc's axis along z. The three discs start at z -0.1,
                // -0.11 and -0.12 and are 0.2, 0.22 and 0.24 thick, so each smaller one stands
                // 0.01 proud on both faces and its ring shows.
                kit.Cylinder(new Vector3(0f, 2.2f, -0.1f), 0.6f, 0.6f, 0.2f, 14, sweet, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                kit.Cylinder(new Vector3(0f, 2.2f, -0.11f), 0.35f, 0.35f, 0.22f, 14, Cream, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                kit.Cylinder(new Vector3(0f, 2.2f, -0.12f), 0.15f, 0.15f, 0.24f, 10, sweet, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
                break;
            case PropKind.CandyCane:
                for (int i = 0; i < 6; i++) kit.Cylinder(new Vector3(0f, i * 0.3f, 0f), 0.13f, 0.13f, 0.3f, 8, i % 2 == 0 ? Hex("#E8283C") : Stick);
                // The hook is an arc of radius 0.3 around (0.3, 1.8), starting at the top of the
                // six 0.3 segments: a = 0 gives (0, 1.8), 90° gives (0.3, 2.1).
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 4f;
                    kit.Sphere(new Vector3(0.3f - MathF.Cos(a) * 0.3f, 1.8f + MathF.Sin(a) * 0.3f, 0f), new Vector3(0.14f), 6, 4, i % 2 == 0 ? Stick : Hex("#E8283C"));
                }
                break;
            case PropKind.Gumdrop:
                kit.Cylinder(Vector3.Zero, 0.5f, 0.35f, 0.5f, 12, sweet);
                // The dome's 0.35 radius and 0.5 height match the top of the cone below, which
                // hides the seam.
                kit.Sphere(new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 0.25f, 0.35f), 10, 4, Shade(sweet, 1.1f));
                break;
        }
    }

    protected override void BuildDecor(ShapeKit kit)
    {
        // a layer cake below the launcher and a chocolate bar path to the frosting field
        kit.Box(new Vector3(0f, 0.1f, -4.8f), new Vector3(4f, 0.2f, 3.2f), Cake);
        // Layers meet exactly: cake up to 0.2, cream to 0.26, icing to 0.34, where the cream dots
        // sit.
        kit.Box(new Vector3(0f, 0.23f, -4.8f), new Vector3(4f, 0.06f, 3.2f), Cream);
        kit.Box(new Vector3(0f, 0.3f, -4.8f), new Vector3(3.9f, 0.08f, 3.1f), Sweets[0]);
        for (int i = 0; i < 8; i++)
        {
            kit.Sphere(new Vector3(-1.75f + i * 0.5f, 0.34f, -3.25f), new Vector3(0.16f, 0.1f, 0.12f), 6, 3, Cream);
            kit.Sphere(new Vector3(-1.75f + i * 0.5f, 0.4f, -3.3f), new Vector3(0.06f), 5, 2, Hex("#E8283C"));
        }
        for (int r = 0; r < 7; r++)
            for (int c = 0; c < 3; c++)
            {
                var at = new Vector3(-0.7f + c * 0.7f, 0f, -3f + r * 0.7f);
                // Pieces of 0.66 on a 0.7 step leave 0.04 grooves between them.
                kit.Box(at + new Vector3(0f, 0.03f, 0f), new Vector3(0.66f, 0.06f, 0.66f), Hex("#5A321C"));
                kit.Box(at + new Vector3(0f, 0.07f, 0f), new Vector3(0.5f, 0.04f, 0.5f), Hex("#7A4428"));
            }
        // peppermints, cupcakes and a donut on the frosting
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -2.6f : 2.6f, z = i < 2 ? -2f : 0.3f;
            kit.Cylinder(new Vector3(x, 0f, z), 0.42f, 0.42f, 0.1f, 16, Stick);
            // Each bar crosses the whole sweet, so four bars at 45° steps make eight arms.
            for (int k = 0; k < 4; k++)
                kit.Box(new Vector3(x, 0.105f, z), new Vector3(0.8f, 0.01f, 0.12f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 4f), Hex("#E8283C"));
        }
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -2.7f : 2.8f, z = i == 0 ? -4.4f : -3.8f;
            kit.Cylinder(new Vector3(x, 0f, z), 0.22f, 0.3f, 0.3f, 10, Sweets[1 + i]);
            kit.Sphere(new Vector3(x, 0.36f, z), new Vector3(0.3f, 0.2f, 0.3f), 8, 4, Cream);
            kit.Sphere(new Vector3(x, 0.58f, z), new Vector3(0.08f), 6, 3, Hex("#E8283C"));
        }
        kit.Cylinder(new Vector3(3f, 0f, -1f), 0.45f, 0.45f, 0.18f, 16, Hex("#D9A066"));
        kit.Cylinder(new Vector3(3f, 0.18f, -1f), 0.42f, 0.42f, 0.04f, 16, Sweets[0]);
        // Ground-coloured and 0.01 higher than the icing, this disc reads as the donut's hole.
        kit.Cylinder(new Vector3(3f, 0.18f, -1f), 0.15f, 0.15f, 0.05f, 10, Frosting);
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#9FDBFF");
        a.SkyBottom = Hex("#FFE3F1");
        a.Ambient = new Color(0.34f, 0.31f, 0.33f);
        // Same colour as the lower sky, so distant ground fades into the horizon.
        a.Fog = Hex("#FFE3F1");
    }
}
