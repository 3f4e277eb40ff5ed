using Platform.Core;
using Platform.Scenes;

/// <summary>
/// Installs the game into a world: its scenes and templates, the run's switches, and the first scene.
/// Both hosts and the tests start the game through here.
/// </summary>
public static class GameApp
{
    public const string Title = "Splat Crowd";
    public const string InitialSceneName = "InitialScene";

    /// <summary>The options of the running game (tests may leave the defaults).</summary>
    public static GameOptions Options { get; private set; } = GameOptions.Parse(Array.Empty<string>());

    /// <summary>Registers every scene and template and queues the first scene.</summary>
    public static void Install(World world, GameOptions options)
    {
        Options = options;
        RunReport.Current = new RunReport();
        GameSettings.SoundEnabled = false;
        GameSettings.VibrationEnabled = false;
        Logs.DEBUG = false;
        world.AddAfterFrame(() =>
        {
            // a run asked to stop after N finished stages ends at the end of the frame that finished the last one
            if (Options.Stages is int n && RunReport.Current.Stages.Count >= n) World.Current.QuitRequested = true;
        });
        var scenes = world.Scenes;
        scenes.Register(InitialSceneName, BuildInitialScene);
        scenes.Register(InitialScript.NEXT_SCENE_NAME, MainSceneBuilder.Build);
        scenes.Load(InitialSceneName, LoadSceneMode.Single);
        scenes.ProcessRequests();
    }

    private static void BuildInitialScene(Scene scene)
    {
        var boot = new SceneObject("InitialScript");
        boot.AddComponent<InitialScript>();
        var app = new SceneObject("AppManager");
        app.AddComponent<AppManager>();
    }
}
