/*
 * Ties each scene name to a recipe that builds the scene when the registry invokes it. RegisterAll
 * only fetches the layouts and stores callbacks; CreateBuilder then picks the theme from IsBonus
 * and Number, and Build fills the scene. In both switches a number without its own case falls to
 * the last theme.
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
            // Declared inside the loop so that each callback captures its own layout; a variable
            // shared by the passes would leave them with the last one.
            var layout = LevelLayouts.Scene(n);
            scenes.Register(layout.SceneName, scene => CreateBuilder(layout).Build(scene));
        }
        for (int b = 0; b < LevelLayouts.BONUS_COUNT; b++)
        {
            var layout = LevelLayouts.Bonus(b);
            scenes.Register(layout.SceneName, scene => CreateBuilder(layout).Build(scene));
        }
    }

    /// <summary>The theme builder of a layout.</summary>
    public static LevelSceneBuilder CreateBuilder(LevelLayout layout) => layout.IsBonus
        ? layout.Number switch
        {
            0 => new GoldenArenaBuilder(layout),
            1 => new DiscoArenaBuilder(layout),
            2 => new CandyArenaBuilder(layout),
            _ => new SkyArenaBuilder(layout),
        }
        : layout.Number switch
        {
            1 => new FarmLevelBuilder(layout),
            2 => new WildWestLevelBuilder(layout),
            3 => new SnowyLevelBuilder(layout),
            4 => new PurpleForestLevelBuilder(layout),
            5 => new CastleLevelBuilder(layout),
            6 => new PicnicLevelBuilder(layout),
            _ => new DeliveryLevelBuilder(layout),
        };
}
