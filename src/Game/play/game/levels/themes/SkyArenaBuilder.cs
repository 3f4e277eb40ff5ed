using System.Numerics;
using Platform.Rendering;

/// <summary>Bonus arena "Sky Platform": a round floating deck with a gold rim high above the clouds, balloons tied to it.</summary>
public sealed class SkyArenaBuilder : LevelSceneBuilder
{
    private static readonly Color Deck = Hex("#F3F0FF"), DeckRing = Hex("#C9C2F2"), Rim = Hex("#F4C430"), Under = Hex("#8C7BD6"), CloudWhite = Hex("#FFFFFF");
    private static readonly Color[] Party = { Hex("#FF5E7E"), Hex("#3FC1FF"), Hex("#FFD84F"), Hex("#7DE36B") };

    public SkyArenaBuilder(LevelLayout layout) : base(layout) { }

    protected override void BuildGround(ShapeKit kit)
    {
        // a round deck on a tapering rock, and the launcher's pier towards the player
        kit.Cylinder(new Vector3(0f, -0.1f, 8f), 7f, 7f, 0.1f, 28, Deck);
        kit.Cylinder(new Vector3(0f, -0.1f, 8f), 4.5f, 4.5f, 0.11f, 24, DeckRing);
        kit.Cylinder(new Vector3(0f, -0.1f, 8f), 3.8f, 3.8f, 0.12f, 24, Deck);
        kit.Cylinder(new Vector3(0f, -0.6f, 8f), 7.1f, 7.1f, 0.5f, 28, Rim);
        kit.Cylinder(new Vector3(0f, -4.5f, 8f), 1.5f, 7f, 3.9f, 14, Under);
        kit.Box(new Vector3(0f, -0.3f, -2f), new Vector3(3f, 0.6f, 7f), Under);
        kit.Box(new Vector3(0f, -0.05f, -2f), new Vector3(2.8f, 0.1f, 7f), Deck);
        // a round launch pad where the pier begins, planks along the pier and rope rails with lanterns
        kit.Cylinder(new Vector3(0f, -0.12f, -3.6f), 2.3f, 2.3f, 0.12f, 24, Deck);
        kit.Cylinder(new Vector3(0f, -0.5f, -3.6f), 2.4f, 2.4f, 0.4f, 24, Rim);
        kit.Cylinder(new Vector3(0f, -2.3f, -3.6f), 0.6f, 2.3f, 1.8f, 12, Under);
        kit.Cylinder(new Vector3(0f, 0f, -3.6f), 1.7f, 1.7f, 0.012f, 20, DeckRing);
        kit.Cylinder(new Vector3(0f, 0f, -3.6f), 1.5f, 1.5f, 0.016f, 20, Deck);
        for (int i = 0; i < 10; i++) kit.Box(new Vector3(0f, 0.004f, -1.2f + i * 0.6f), new Vector3(2.6f, 0.008f, 0.05f), DeckRing);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * 0.3f + i * MathF.PI * 1.4f / 7f;
            kit.Cylinder(new Vector3(MathF.Sin(a) * 2.25f, 0f, -3.6f - MathF.Cos(a) * 2.25f), 0.07f, 0.07f, 0.5f, 6, Rim);
            kit.Sphere(new Vector3(MathF.Sin(a) * 2.25f, 0.55f, -3.6f - MathF.Cos(a) * 2.25f), new Vector3(0.1f), 6, 3, Party[i % Party.Length]);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 4; i++) kit.Cylinder(new Vector3(side * 1.35f, 0f, -1.4f + i * 0.95f), 0.06f, 0.06f, 0.55f, 6, Rim);
            kit.Box(new Vector3(side * 1.35f, 0.45f, 0.03f), new Vector3(0.04f, 0.04f, 2.85f), Hex("#C98E4B"));
        }
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            kit.Cylinder(new Vector3(MathF.Sin(a) * 6.9f, 0f, 8f + MathF.Cos(a) * 6.9f), 0.12f, 0.12f, 0.5f, 6, Rim);
        }
    }

    /// <summary>Ground only where there is deck: the round platform in slices, the pier and the launch pad, so a
    /// bomb thrown beside the deck falls into the clouds instead of bursting on thin air.</summary>
    protected override void AddGroundColliders(Platform.Scenes.SceneObject ground)
    {
        const float r = 7.1f, cz = 8f;
        const int slices = 10;
        for (int i = 0; i < slices; i++)
        {
            float z0 = cz - r + 2f * r * i / slices, z1 = cz - r + 2f * r * (i + 1) / slices;
            // the widest point of the slice, so the slices cover the whole circle
            float dz = MathF.Min(MathF.Abs(z0 - cz), MathF.Abs(z1 - cz));
            if (z0 < cz && z1 > cz) dz = 0f;
            AddGroundBox(ground, 0f, MathF.Sqrt(r * r - dz * dz), z0, z1);
        }
        AddGroundBox(ground, 0f, 1.5f, -5.9f, 1.5f);
        // the cloud layer catches whatever misses the deck, so every bomb lands and the level can end
        var clouds = new Platform.Scenes.SceneObject("CloudFloor");
        var floor = clouds.AddComponent<Platform.Physics.BoxCollider>();
        floor.Size = new Vector3(80f, 1f, 80f);
        floor.Center = new Vector3(0f, -7.5f, 8f);
    }

    protected override void DrawProp(ShapeKit kit, LevelProp prop)
    {
        switch (prop.Kind)
        {
            case PropKind.Cloud:
                // clouds drift below the deck, clear of the platform itself
                if (MathF.Abs(prop.X) < 8.5f && prop.Z > -6f && prop.Z < 16f) return;
                float y = -6f - 4f * Vary(prop);
                kit.Sphere(new Vector3(0f, y, 0f), new Vector3(2.2f, 0.9f, 1.6f), 9, 5, CloudWhite);
                kit.Sphere(new Vector3(1.4f, y + 0.4f, 0.3f), new Vector3(1.3f, 0.9f, 1.1f), 8, 5, CloudWhite);
                kit.Sphere(new Vector3(-1.3f, y + 0.2f, -0.2f), new Vector3(1.1f, 0.7f, 1f), 8, 4, Shade(CloudWhite, 0.95f));
                break;
            case PropKind.Balloon:
                kit.Box(new Vector3(0f, 0.15f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Rim);
                kit.Cylinder(Vector3.Zero, 0.02f, 0.02f, 2.2f, 4, CloudWhite);
                kit.Sphere(new Vector3(0f, 2.7f, 0f), new Vector3(0.4f, 0.5f, 0.4f), 8, 5, Party[(int)(Vary(prop) * 3.99f)]);
                break;
            case PropKind.Pillar:
                kit.Cylinder(Vector3.Zero, 0.4f, 0.35f, 2.2f, 12, Rim);
                kit.Sphere(new Vector3(0f, 2.5f, 0f), new Vector3(0.4f), 10, 6, Hex("#3FC1FF"));
                break;
        }
    }

    protected override void Configure(LevelAtmosphere a)
    {
        a.SkyTop = Hex("#4A90E2");
        a.SkyBottom = Hex("#CDE9FF");
        a.Ambient = new Color(0.33f, 0.33f, 0.36f);
        a.Fog = Hex("#CDE9FF");
        a.FogStart = 25f;
        a.FogEnd = 70f;
    }
}
