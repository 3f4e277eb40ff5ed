/*
 * Forwards scene and template requests to World.Current, looked up on every call, so no state is
 * kept here and results follow whichever world is current.
 */
using Platform.Core;

namespace Platform.Scenes;

/// <summary>Static access to the scenes of the running world.</summary>
public static class SceneManager
{
    public static SceneRegistry Registry => World.Current.Scenes;
    /// <summary>
    /// Omitting the mode replaces the loaded scenes; pass Additive to keep them.
    /// </summary>
    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Registry.Load(name, mode);
    /// <summary>
    /// Objects of the scene stay until the end of the frame.
    /// </summary>
    public static SceneOperation UnloadSceneAsync(string name) => Registry.UnloadAsync(name);
    public static Scene ActiveScene => Registry.ActiveScene;
    public static bool IsLoaded(string name) => Registry.IsLoaded(name);
    public static TemplateLibrary Templates => World.Current.Templates;
}
