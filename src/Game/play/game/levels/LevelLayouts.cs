/// <summary>
/// The seven level dioramas and the four bonus arenas as data. A level's stage 0 is small and near (the first
/// farm stage is the most compact, so that one good bomb and the chase can paint its nine people), stage 1
/// reaches further, stage 2 further still and wider; props inside the later stages make the crowd flow around
/// them. Stage 2 starts at z = 4.5 because its higher station no longer sees the nearest ground above the launcher.
/// </summary>
public static class LevelLayouts
{
    /// <summary>
    /// The guard in Scene, the registration loop in LevelScenes and the scenes array all rest on
    /// this count. A new level needs its factory in the array and this number raised together;
    /// raised alone, Scene(8) would pass the guard and index past the end of the array.
    /// </summary>
    public const int SCENE_COUNT = 7;
    public const int BONUS_COUNT = 4;
    /// <summary>
    /// Each level factory shapes Stages[0] to Stages[2] and so relies on this being at least 3.
    /// Arena asks for a single stage instead, so an arena shapes Stages[0] alone.
    /// </summary>
    public const int STAGE_COUNT = 3;

    // the game shows scenes 1..7 with world themes 0, 2, 3, 4, 1, 5, 6, so each scene holds the diorama of the
    // world it is shown as: the farm, the snow, the purple forest, the castle, the wild west, the picnic, the delivery
    private static readonly LevelLayout[] scenes = { Farm(1), Snowy(2), PurpleForest(3), Castle(4), WildWest(5), Picnic(6), Delivery(7) };
    /// <summary>
    /// The position in the array must match the number each factory passes to Arena: bonuses[2] is
    /// CandyArena, whose scene name ends in Bonus2. Both arrays are filled once, when the class is
    /// first used, and an exception in any factory would leave the whole class unusable.
    /// </summary>
    private static readonly LevelLayout[] bonuses = { GoldenArena(), DiscoArena(), CandyArena(), SkyArena() };

    /// <summary>The layout of scene <paramref name="number"/> (1..7).</summary>
    public static LevelLayout Scene(int number)
    {
        if (number < 1 || number > SCENE_COUNT) throw new ArgumentOutOfRangeException(nameof(number), number, $"level scenes are 1..{SCENE_COUNT}");
        // Scene numbers start at 1 and the array at 0, so Scene(5) reads scenes[4], the wild west.
        // Callers share the one instance, so a change made to it is seen by every later caller.
        return scenes[number - 1];
    }

    /// <summary>The layout of bonus arena <paramref name="number"/> (0..3).</summary>
    public static LevelLayout Bonus(int number)
    {
        // Arena numbers start at 0, so 0 is valid here, unlike in Scene, and BONUS_COUNT itself is
        // rejected.
        if (number < 0 || number >= BONUS_COUNT) throw new ArgumentOutOfRangeException(nameof(number), number, $"bonus arenas are 0..{BONUS_COUNT - 1}");
        return bonuses[number];
    }

    /// <summary>
    /// The number becomes part of the scene name: Level(3, ...) yields Scenes/Levels/3, which is
    /// the key LevelScenes registers. Two factories given the same number would therefore claim the
    /// same key.
    /// </summary>
    private static LevelLayout Level(int number, string title, DioramaKind kind) => new($"Scenes/Levels/{number}", title, kind, false, number, STAGE_COUNT);

    /// <summary>
    /// The Bonus prefix keeps arena 1 from sharing a name with level 1.
    /// </summary>
    private static LevelLayout Arena(int number, string title, DioramaKind kind) => new($"Scenes/Levels/Bonus{number}", title, kind, true, number, 1);

    /// <summary>
    /// Like the other factories, creates the layout, shapes its stages and then adds props through
    /// chained calls on that same object. Coordinates are x and z on the ground; after them a prop
    /// takes its turn in degrees and its scale, as in LevelProp. The scale also multiplies the
    /// footprint, so it resizes the collider that LevelSceneBuilder makes as well as the drawing.
    /// </summary>
    private static LevelLayout Farm(int number)
    {
        var l = Level(number, "Fancy Farm", DioramaKind.FancyFarm);
        // This square is 5.5 units each way, against 9 by 11.5 for stage 1 and 12 by 15.5 for
        // stage 2. Its far edge at z = 8.25 stays short of the hay stack and the well near z = 11,
        // so neither stands in the first stage.
        l.Stages[0].Rect(-2.75f, 2.75f, 2.75f, 8.25f).CutCorners(1f);
        l.Stages[1].Rect(-4.5f, 2f, 4.5f, 13.5f).CutCorners(1.5f);
        l.Stages[2].Rect(-6f, 4.5f, 6f, 20f).CutCorners(2f);
        // inside stages 1 and 2
        l.Prop(PropKind.HayStack, -2.3f, 11f).Prop(PropKind.Well, 2.4f, 10.6f);
        // inside stage 2
        l.Prop(PropKind.Tractor, -3.8f, 16.2f, 25f).Prop(PropKind.HayBale, 3.4f, 15.6f).Prop(PropKind.HayBale, 4.4f, 16.6f, 40f)
            .Prop(PropKind.HayBale, 3.9f, 16.1f, 10f, 0.6f).Prop(PropKind.FarmTree, 0.6f, 18.6f);
        // fences on the sides and behind, the barn and silo beyond
        l.Row(PropKind.Fence, -7f, -3f, -7f, 23f, 14).Row(PropKind.Fence, 7f, -3f, 7f, 23f, 14);
        // The two back rows stop at x = -2 and x = 2, which leaves an opening four units wide in
        // front of the barn.
        l.Row(PropKind.Fence, -7f, 23f, -2f, 23f, 3).Row(PropKind.Fence, 2f, 23f, 7f, 23f, 3);
        l.Prop(PropKind.Barn, -1f, 27f, 0f, 1.3f).Prop(PropKind.Silo, 4.8f, 27.5f).Prop(PropKind.HayStack, -5f, 25.5f, 0f, 1.2f);
        l.Prop(PropKind.HayBale, -5.2f, 1.2f).Prop(PropKind.HayBale, 5.3f, 3.5f, 60f).Prop(PropKind.HayBale, -5.5f, 7.5f, 20f, 0.8f);
        // The trees start at x = ±9, outside the fences at ±7. LevelSceneBuilder gives no collider
        // to a prop whose centre lies beyond |x| = 12 or z = 32, so the outer trees are only
        // drawn. Each Scatter call in this class passes its own whole number, here 11 and 12, and
        // no two calls share one.
        l.Scatter(PropKind.FarmTree, -16f, -9f, -4f, 34f, 3.2f, 11).Scatter(PropKind.FarmTree, 9f, 16f, -4f, 34f, 3.2f, 12);
        l.Scatter(PropKind.FarmTree, -8f, 8f, 31f, 38f, 3.4f, 13);
        // beside the launcher, so the near ground is not bare
        l.Prop(PropKind.HayBale, -4.3f, 0.4f, 30f).Prop(PropKind.HayBale, 4.4f, -0.8f, -20f).Prop(PropKind.HayStack, -4.9f, -2.6f, 0f, 0.9f);
        return l;
    }

    private static LevelLayout Snowy(int number)
    {
        var l = Level(number, "Snowy Land", DioramaKind.SnowyLand);
        // The rectangles, 7 by 6 and 5 by 8, overlap into a blunt cross. A point such as (3, 2.5)
        // lies in neither, so the corners are stepped without a CutCorners call.
        l.Stages[0].Rect(-3.5f, 3f, 3.5f, 9f).Rect(-2.5f, 2f, 2.5f, 10f);
        l.Stages[1].Rect(-4.5f, 2f, 4.5f, 14f).CutCorners(2f);
        l.Stages[2].Rect(-6f, 4.5f, 6f, 20f).CutCorners(2.5f);
        l.Prop(PropKind.IcePatch, -1f, 5.5f, 20f).Prop(PropKind.IcePatch, 2.5f, 12.5f, -30f, 0.8f);
        l.Prop(PropKind.Snowman, -2.5f, 11.5f).Prop(PropKind.Pine, 3f, 11.2f).Prop(PropKind.SnowPile, 0.4f, 13.2f);
        l.Prop(PropKind.Igloo, 3.6f, 17.2f, -20f).Prop(PropKind.Snowman, -4f, 16.5f, 30f).Prop(PropKind.Pine, -0.8f, 18.8f, 0f, 0.9f)
            .Prop(PropKind.IcePatch, -2f, 15f, 45f);
        l.Prop(PropKind.Igloo, -4f, 25f, 30f, 1.4f).Prop(PropKind.Snowman, 1.5f, 23.5f, 0f, 1.3f);
        // The pines begin 1.5 units outside stage 2's side edges at ±6. Those with |x| up to 12
        // are still close enough to get a collider if their kind blocks, so moving the inner limit
        // below 6 could put obstacles among the crowd.
        l.Scatter(PropKind.Pine, -16f, -7.5f, -4f, 34f, 2.8f, 31).Scatter(PropKind.Pine, 7.5f, 16f, -4f, 34f, 2.8f, 32);
        l.Scatter(PropKind.Pine, -8f, 8f, 27f, 38f, 3f, 33, 1.2f);
        l.Scatter(PropKind.SnowPile, -6.5f, 6.5f, 21.5f, 22f, 3f, 34);
        // beside the launcher, so the near ground is not bare
        l.Prop(PropKind.SnowPile, -4.2f, 0.5f).Prop(PropKind.Snowman, 4.4f, -0.6f, -20f, 0.8f).Prop(PropKind.Pine, -5.2f, -2.8f, 0f, 0.8f);
        return l;
    }

    private static LevelLayout PurpleForest(int number)
    {
        var l = Level(number, "Purple Forest", DioramaKind.PurpleForest);
        l.Stages[0].Rect(-3.5f, 2f, 3.5f, 10f).CutCorners(1.5f);
        l.Stages[1].Rect(-4.5f, 2f, 4.5f, 14f).CutCorners(2.5f);
        l.Stages[2].Rect(-6f, 4.5f, 6f, 20f).CutCorners(3f);
        l.Prop(PropKind.Mushroom, -2.4f, 11.2f).Prop(PropKind.GlowStone, 2.6f, 11.8f).Prop(PropKind.GlowStone, 3.1f, 11.2f, 0f, 0.7f)
            .Prop(PropKind.VioletTree, 0.4f, 13.2f, 0f, 0.9f);
        l.Prop(PropKind.Mushroom, 4f, 16.2f, 0f, 1.3f).Prop(PropKind.Crystal, -4f, 16.6f).Prop(PropKind.VioletTree, 1.5f, 18.6f)
            .Prop(PropKind.GlowStone, -1.2f, 17f);
        l.Prop(PropKind.Mushroom, -3f, 24f, 0f, 2f).Prop(PropKind.Mushroom, 3.5f, 25f, 0f, 1.6f).Prop(PropKind.Crystal, 0.5f, 23f, 0f, 1.4f);
        l.Scatter(PropKind.VioletTree, -16f, -7.5f, -4f, 34f, 3f, 41).Scatter(PropKind.VioletTree, 7.5f, 16f, -4f, 34f, 3f, 42);
        l.Scatter(PropKind.VioletTree, -8f, 8f, 27f, 38f, 3f, 43, 1.2f);
        // These bands cross stage 2's side edges at x = ±6, so a stone may stand just inside that
        // stage. They stay clear of stage 1, which ends at ±4.5.
        l.Scatter(PropKind.GlowStone, -6.8f, -5f, 0f, 20f, 4f, 44).Scatter(PropKind.GlowStone, 5f, 6.8f, 0f, 20f, 4f, 45);
        // beside the launcher, so the near ground is not bare
        l.Prop(PropKind.GlowStone, -4f, 0.8f).Prop(PropKind.Mushroom, 4.6f, -0.8f, 0f, 0.8f).Prop(PropKind.Crystal, -4.8f, -2.4f);
        return l;
    }

    private static LevelLayout Castle(int number)
    {
        var l = Level(number, "Medieval Castle", DioramaKind.MedievalCastle);
        l.Stages[0].Rect(-3.5f, 2f, 3.5f, 10f);
        l.Stages[1].Rect(-4.5f, 2f, 4.5f, 14f);
        // Each cut takes a 1.5 by 1.5 square out of a far corner, for example x = -6 to -4.5 and z
        // = 18.5 to 20. The cuts reach 0.1 past the outline so that no thin strip can remain along
        // the edge.
        l.Stages[2].Rect(-6f, 4.5f, 6f, 20f).Cut(AreaShape.Rect(-6.1f, 18.5f, -4.5f, 20.1f)).Cut(AreaShape.Rect(4.5f, 18.5f, 6.1f, 20.1f));
        l.Prop(PropKind.Fountain, 0f, 12f).Prop(PropKind.Crate, 3.3f, 10.6f, 15f).Prop(PropKind.Crate, -3.4f, 13f, -10f);
        l.Prop(PropKind.Crate, -4.2f, 16f).Prop(PropKind.Crate, -3.5f, 16.5f, 30f, 0.8f).Prop(PropKind.Banner, 3.8f, 17f)
            .Prop(PropKind.Banner, -0.5f, 18.5f).Prop(PropKind.Crate, 4.4f, 13.5f, 45f);
        // the courtyard walls, towers at the corners and the keep beyond
        l.Row(PropKind.Wall, -7.4f, -2f, -7.4f, 22f, 6).Row(PropKind.Wall, 7.4f, -2f, 7.4f, 22f, 6);
        l.Row(PropKind.Wall, -7.4f, 22.5f, 7.4f, 22.5f, 4);
        // The side walls end at z = 22 and the back wall runs along z = 22.5, so the two full-size
        // towers stand where they meet and cover the joint. Moving a wall means moving its tower
        // too.
        l.Prop(PropKind.Tower, -7.4f, 22.5f).Prop(PropKind.Tower, 7.4f, 22.5f).Prop(PropKind.Tower, -7.4f, 6f, 0f, 0.8f).Prop(PropKind.Tower, 7.4f, 6f, 0f, 0.8f);
        l.Prop(PropKind.Keep, 0f, 28f, 0f, 1.3f).Prop(PropKind.Tower, -5f, 29f, 0f, 1.2f).Prop(PropKind.Tower, 5f, 29f, 0f, 1.2f);
        l.Scatter(PropKind.FarmTree, -16f, -10f, -4f, 34f, 3.2f, 51).Scatter(PropKind.FarmTree, 10f, 16f, -4f, 34f, 3.2f, 52);
        // beside the launcher, so the near ground is not bare
        l.Prop(PropKind.Crate, -4.2f, 0.6f, 10f).Prop(PropKind.Crate, -3.6f, 1.3f, 40f, 0.7f).Prop(PropKind.Banner, 4.3f, -0.6f);
        return l;
    }

    private static LevelLayout WildWest(int number)
    {
        var l = Level(number, "Wild West", DioramaKind.WildWest);
        l.Stages[0].Rect(-3.5f, 2f, 3.5f, 9.5f).CutCorners(1.2f);
        l.Stages[1].Rect(-4.5f, 2f, 4.5f, 14f).CutCorners(1.5f);
        // Both circles are centred on corners of the rectangle, so each bites a quarter circle
        // inwards. The point (-4, 19) is about 2.24 from the far left corner, within the radius of
        // 2.5, and so is outside the stage.
        l.Stages[2].Rect(-6f, 4.5f, 6f, 20f).Cut(AreaShape.Circle(-6f, 20f, 2.5f)).Cut(AreaShape.Circle(6f, 4.5f, 1.5f));
        l.Prop(PropKind.Rock, -2.6f, 11.6f, 0f, 1.3f).Prop(PropKind.Barrel, 2.6f, 10.9f).Prop(PropKind.Barrel, 3.2f, 11.5f, 0f, 0.9f)
            .Prop(PropKind.Cactus, 0.4f, 13f);
        l.Prop(PropKind.Wagon, -3.6f, 16.6f, 30f).Prop(PropKind.Cactus, 4f, 17.2f, 0f, 1.2f).Prop(PropKind.Rock, 1.2f, 18.6f);
        l.Prop(PropKind.Saloon, -0.5f, 24.5f, 0f, 1.3f).Prop(PropKind.WaterTower, 6.5f, 26f).Prop(PropKind.Barrel, -4.8f, 23f)
            .Prop(PropKind.Barrel, -4.2f, 23.4f).Prop(PropKind.Wagon, 3.5f, 22.5f, 80f);
        l.Scatter(PropKind.Cactus, -15f, -7.5f, -4f, 32f, 3.4f, 21).Scatter(PropKind.Cactus, 7.5f, 15f, -4f, 32f, 3.4f, 22);
        l.Scatter(PropKind.Rock, -14f, -7f, -2f, 30f, 5f, 23, 1.4f).Scatter(PropKind.Rock, 7f, 14f, 0f, 30f, 5f, 24, 1.4f);
        // This band starts at z = 31, so only rocks up to z = 32 can get a collider; the rest are
        // a backdrop.
        l.Scatter(PropKind.Rock, -12f, 12f, 31f, 36f, 4f, 25, 2.6f);
        // beside the launcher, so the near ground is not bare
        l.Prop(PropKind.Barrel, -4.2f, 0.6f).Prop(PropKind.Barrel, -3.7f, 1.2f, 0f, 0.8f).Prop(PropKind.Cactus, 4.5f, -0.5f).Prop(PropKind.Rock, 4.2f, -3f, 0f, 1.2f);
        return l;
    }

    private static LevelLayout Picnic(int number)
    {
        var l = Level(number, "Picnic Time", DioramaKind.PicnicTime);
        l.Stages[0].Rect(-3.5f, 2f, 3.5f, 10f).CutCorners(1f);
        l.Stages[1].Rect(-4.5f, 2f, 4.5f, 14f).CutCorners(1.5f);
        // The circle's centre lies half a unit beyond the far edge, so the notch is about 3 units
        // wide at z = 20 and reaches in to z = 18.9. The hedge at z = 18.6 stands just in front of
        // it.
        l.Stages[2].Rect(-6f, 4.5f, 6f, 20f).Cut(AreaShape.Circle(0f, 20.5f, 1.6f));
        l.Prop(PropKind.Blanket, -1.6f, 5f, 10f).Prop(PropKind.Blanket, 1.8f, 8f, -15f, 0.9f);
        l.Prop(PropKind.RoundTree, -2.8f, 11.6f).Prop(PropKind.Bench, 2.6f, 12.2f, 20f).Prop(PropKind.Basket, 0.4f, 10.8f);
        l.Prop(PropKind.RoundTree, 4.2f, 16.4f, 0f, 1.1f).Prop(PropKind.Blanket, -3f, 17f, 30f).Prop(PropKind.Basket, -2.4f, 17.4f)
            .Prop(PropKind.Hedge, 0.6f, 18.6f).Prop(PropKind.Basket, 5f, 10f);
        l.Row(PropKind.Hedge, -9f, 22.5f, 9f, 22.5f, 9).Prop(PropKind.Bench, -3.5f, 24f).Prop(PropKind.Bench, 3.5f, 24f);
        l.Scatter(PropKind.RoundTree, -16f, -7.5f, -4f, 34f, 3.3f, 61).Scatter(PropKind.RoundTree, 7.5f, 16f, -4f, 34f, 3.3f, 62);
        l.Scatter(PropKind.RoundTree, -8f, 8f, 26f, 38f, 3.4f, 63, 1.2f);
        // beside the launcher, so the near ground is not bare
        l.Prop(PropKind.Blanket, -4.4f, 0f, 20f, 0.8f).Prop(PropKind.Basket, -4f, 0.2f).Prop(PropKind.RoundTree, 5.2f, -1.5f, 0f, 0.9f);
        return l;
    }

    private static LevelLayout Delivery(int number)
    {
        var l = Level(number, "Quick Delivery", DioramaKind.QuickDelivery);
        l.Stages[0].Rect(-3.5f, 2f, 3.5f, 10f);
        l.Stages[1].Rect(-4.5f, 2f, 4.5f, 14f).CutCorners(1f);
        l.Stages[2].Rect(-6f, 4.5f, 6f, 20f);
        l.Prop(PropKind.Parcel, -2.6f, 11f).Prop(PropKind.Parcel, -2.1f, 11.3f, 20f, 0.8f).Prop(PropKind.Van, 2.4f, 12.4f, 10f)
            .Prop(PropKind.TrafficCone, -0.2f, 13.2f);
        l.Prop(PropKind.Van, -3.6f, 17f, -15f).Prop(PropKind.Parcel, 3.8f, 16.4f, 10f).Prop(PropKind.Parcel, 4.3f, 16.9f, 40f, 0.7f)
            .Prop(PropKind.TrafficCone, 0.8f, 18.8f).Prop(PropKind.TrafficCone, 1.6f, 18.8f);
        // The posts at z = 12 and 20 stand 0.2 inside stage 2's side edges, and the pair at z = 4
        // lies before that stage begins at 4.5. All six are outside the narrower stages 0 and 1.
        l.Prop(PropKind.LampPost, -5.8f, 4f).Prop(PropKind.LampPost, 5.8f, 4f).Prop(PropKind.LampPost, -5.8f, 12f).Prop(PropKind.LampPost, 5.8f, 12f)
            .Prop(PropKind.LampPost, -5.8f, 20f).Prop(PropKind.LampPost, 5.8f, 20f);
        l.Row(PropKind.Building, -10f, -4f, -10f, 34f, 8).Row(PropKind.Building, 10f, -4f, 10f, 34f, 8);
        l.Prop(PropKind.Van, 1.5f, 25f, 90f).Prop(PropKind.Parcel, -2f, 24f).Prop(PropKind.Building, -4f, 31f, 90f).Prop(PropKind.Building, 4f, 31f, 90f);
        // beside the launcher, so the near ground is not bare
        l.Prop(PropKind.Parcel, -4.2f, 0.8f, 15f).Prop(PropKind.TrafficCone, 4f, 1f).Prop(PropKind.TrafficCone, 4.5f, 0.3f);
        return l;
    }

    private static LevelLayout GoldenArena()
    {
        var l = Arena(0, "Golden Party", DioramaKind.GoldenParty);
        l.Stages[0].Rect(-5f, 2f, 5f, 14f).CutCorners(1.5f);
        l.Prop(PropKind.GiftBox, -2.5f, 9f, 20f).Prop(PropKind.GiftBox, 2.6f, 6.5f, -15f, 1.2f).Prop(PropKind.Pillar, 0f, 12f, 0f, 0.8f);
        l.Row(PropKind.Pillar, -6.5f, 0f, -6.5f, 20f, 6).Row(PropKind.Pillar, 6.5f, 0f, 6.5f, 20f, 6).Row(PropKind.Pillar, -4f, 19f, 4f, 19f, 3);
        l.Scatter(PropKind.Balloon, -9f, -7.5f, 0f, 22f, 2.6f, 71).Scatter(PropKind.Balloon, 7.5f, 9f, 0f, 22f, 2.6f, 72);
        l.Scatter(PropKind.GiftBox, -6f, 6f, 16.5f, 17f, 2.4f, 73);
        // LevelSceneBuilder sizes the slab and, by default, the ground collider from these three
        // values: here 22 wide and 33 deep. They must enclose the props, whose scatter reaches z =
        // 22. The level factories leave them as LevelLayout sets them.
        l.GroundHalfWidth = 11f; l.GroundNear = -7f; l.GroundFar = 26f;
        return l;
    }

    private static LevelLayout DiscoArena()
    {
        var l = Arena(1, "Neon Disco", DioramaKind.NeonDisco);
        l.Stages[0].Rect(-5f, 2f, 5f, 14f).CutCorners(2.5f);
        l.Prop(PropKind.Speaker, -2.2f, 10.5f, 20f, 0.7f).Prop(PropKind.Speaker, 2.4f, 7f, -20f, 0.7f);
        l.Row(PropKind.Speaker, -6.2f, 1f, -6.2f, 17f, 5).Row(PropKind.Speaker, 6.2f, 1f, 6.2f, 17f, 5);
        l.Row(PropKind.Speaker, -4f, 17.5f, 4f, 17.5f, 4, 1.4f);
        l.GroundHalfWidth = 11f; l.GroundNear = -7f; l.GroundFar = 24f;
        return l;
    }

    private static LevelLayout CandyArena()
    {
        var l = Arena(2, "Candy Land", DioramaKind.CandyLand);
        l.Stages[0].Rect(-5f, 2f, 5f, 14f).Cut(AreaShape.Circle(-5f, 14f, 2f)).Cut(AreaShape.Circle(5f, 14f, 2f));
        l.Prop(PropKind.Lollipop, -2.5f, 10f).Prop(PropKind.Gumdrop, 2.5f, 6f).Prop(PropKind.Gumdrop, 0.5f, 12.5f, 0f, 0.8f);
        l.Scatter(PropKind.CandyCane, -12f, -6.5f, -2f, 24f, 2.6f, 81).Scatter(PropKind.CandyCane, 6.5f, 12f, -2f, 24f, 2.6f, 82);
        l.Scatter(PropKind.Lollipop, -8f, 8f, 17f, 26f, 3f, 83, 1.5f);
        l.Scatter(PropKind.Gumdrop, -10f, -6.5f, 0f, 22f, 3.5f, 84, 1.2f).Scatter(PropKind.Gumdrop, 6.5f, 10f, 0f, 22f, 3.5f, 85, 1.2f);
        // Wider and deeper than the other arenas because the candy canes spread to x = ±12 and the
        // far lollipops to z = 26.
        l.GroundHalfWidth = 14f; l.GroundNear = -8f; l.GroundFar = 32f;
        return l;
    }

    private static LevelLayout SkyArena()
    {
        var l = Arena(3, "Sky Platform", DioramaKind.SkyPlatform);
        // The circle spans x = -6.2 to 6.2 and z = 1.8 to 14.2. The ground set below extends 0.8
        // past it at the sides and 1.3 at the far end, so enlarging the circle means enlarging the
        // ground.
        l.Stages[0].Add(AreaShape.Circle(0f, 8f, 6.2f));
        l.Prop(PropKind.Balloon, -2f, 9f).Prop(PropKind.Balloon, 2.5f, 7f).Prop(PropKind.Pillar, 0f, 11.5f, 0f, 0.7f);
        // The range runs well past the ground's edges at x = ±7 and z = 15.5, so clouds can also
        // appear beyond the platform.
        l.Scatter(PropKind.Cloud, -14f, 14f, -4f, 40f, 6f, 91, 1.5f);
        l.GroundHalfWidth = 7f; l.GroundNear = -5f; l.GroundFar = 15.5f;
        return l;
    }
}
