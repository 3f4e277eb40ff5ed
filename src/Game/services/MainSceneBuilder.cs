using Platform.Scenes;

/// <summary>Builds "MainScene": the singletons, the menus and the camera.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = new SceneObject("Main");
    }
}
