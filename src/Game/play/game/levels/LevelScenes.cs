/*
 * Ties the layouts to the scene registry, so that a scene name leads to a built diorama.
 * RegisterAll stores one callback per layout; when a callback runs, CreateBuilder picks the theme
 * class from the layout's Kind and Build puts the objects into the given scene. Each run gets a
 * new builder, while the layout is shared between runs. A Kind without a case throws when its
 * scene is built, not at registration.
 */
using Platform.Scenes;

/// <summary>Registers the seven level dioramas ("Scenes/Levels/1".."7") and the bonus arenas ("Scenes/Levels/Bonus0".."3").</summary>
public static class LevelScenes
{
    public static void RegisterAll(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        for (int n = 1; n <= LevelLayouts.SCENE_COUNT; n++)
        {
            // Declared inside the loop so that each callback keeps its own layout; capturing n
            // instead would leave them all seeing its final value, 8.
            var layout = LevelLayouts.Scene(n);
            scenes.Register(layout.SceneName, scene => CreateBuilder(layout).Build(scene));
        }
        for (int b = 0; b < LevelLayouts.BONUS_COUNT; b++)
        {
            var layout = LevelLayouts.Bonus(b);
            scenes.Register(layout.SceneName, scene => CreateBuilder(layout).Build(scene));
        }
    }

    /// <summary>The theme builder of a layout, chosen by its diorama rather than its scene number.</summary>
    public static LevelSceneBuilder CreateBuilder(LevelLayout layout) => layout.Kind switch
    {
        DioramaKind.FancyFarm => new FarmLevelBuilder(layout),
        DioramaKind.WildWest => new WildWestLevelBuilder(layout),
        DioramaKind.SnowyLand => new SnowyLevelBuilder(layout),
        DioramaKind.PurpleForest => new PurpleForestLevelBuilder(layout),
        DioramaKind.MedievalCastle => new CastleLevelBuilder(layout),
        DioramaKind.PicnicTime => new PicnicLevelBuilder(layout),
        DioramaKind.QuickDelivery => new DeliveryLevelBuilder(layout),
        DioramaKind.GoldenParty => new GoldenArenaBuilder(layout),
        DioramaKind.NeonDisco => new DiscoArenaBuilder(layout),
        DioramaKind.CandyLand => new CandyArenaBuilder(layout),
        DioramaKind.SkyPlatform => new SkyArenaBuilder(layout),
        _ => throw new ArgumentOutOfRangeException(nameof(layout), layout.Kind, "no builder for this diorama"),
    };
}
