using Platform.Scenes;

/// <summary>Registers the level scenes (placeholder until the dioramas land).</summary>
public static class LevelScenes
{
    public static void RegisterAll(SceneRegistry scenes)
    {
        for (int i = 1; i <= 7; i++) scenes.Register("Scenes/Levels/" + i, _ => new SceneObject("Ground"));
        for (int i = 0; i < 4; i++) scenes.Register("Scenes/Levels/Bonus" + i, _ => new SceneObject("Ground"));
    }
}
