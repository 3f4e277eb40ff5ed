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
    /// <param name="content">A settings asset to use instead of content/constants.json (tests).</param>
    /// <param name="registerLevels">Registers the level scenes instead of the game's own (tests).</param>
    public static void Install(World world, GameOptions options, Tavimo.Constants.Constants? content = null, Action<SceneRegistry>? registerLevels = null)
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
        foreach (var layer in new[] { "Zombies", "Explosives", "Ground" })
        {
            if (Platform.Physics.Layers.NameToLayer(layer) < 0) Platform.Physics.Layers.Define(layer);
        }
        // the local publisher SDK runs on this world's clock and shows its views as the game's ad overlays
        var sdk = new Platform.Publisher.LocalPublisherSdk(options.Cohort ?? "", options.Ads, options.PrivacyApplies) { Presenter = new AdOverlayPresenter() };
        sdk.Attach(world);
        GameManager.Sdk = sdk;
        RunReport.Current.SdkSource = () => sdk.Calls;
        new SceneObject("AdManager").AddComponent<AdManager>();
        GameManager.DebugMode = options.Developer;
        GameManager.DeveloperVariants.Clear();
        foreach (var v in options.Variants) GameManager.DeveloperVariants.Add(v);
        GameHooks.Reset();
        PlayerDataHooks.Reset();
        BallisticsPhysics.GravitySource = () => World.Current.Physics.Gravity;
        BallisticsPhysics.SphereCast = SphereCast;
        MathUtilsHooks.NearestNavMeshPoint = (p, max, _) => World.Current.Navigation.SamplePosition(p, max, out var hit) ? hit : p;

        var constants = content ?? ConstantsLoader.Load(ConstantsLoader.DefaultContentFolder, PersonLooks.GetMesh);
        world.Assets.Add(constants);
        LoadInterface(world, constants);

        var scenes = world.Scenes;
        scenes.Register(InitialSceneName, BuildInitialScene);
        scenes.Register(InitialScript.NEXT_SCENE_NAME, MainSceneBuilder.Build);
        (registerLevels ?? LevelScenes.RegisterAll)(scenes);
        GameTemplates.Register(world.Templates);
        ScreenTemplates.Register(world.Templates);
        ExplosiveTemplates.Register(world.Templates);
        scenes.Load(InitialSceneName, LoadSceneMode.Single);
        scenes.ProcessRequests();
    }

    /// <summary>The interface's sprite atlas and the glyphs of the device's language.</summary>
    private static void LoadInterface(World world, Tavimo.Constants.Constants constants)
    {
        if (constants.spriteAtlasFile.Length > 0)
        {
            try
            {
                world.Ui.Atlas = Platform.UI.SpriteAtlas.Load(constants.spriteAtlasFile);
            }
            catch (Platform.UI.SpriteAtlasException e)
            {
                throw new ContentException(constants.spriteAtlasFile, "", e.Message + "; rebuild it with: dotnet run --project tools/AtlasBaker");
            }
        }
        GlyphSets.Prepare(world.Ui.Glyphs, constants.fixedValues, world.Device.SystemLanguage);
    }

    private static bool SphereCast(System.Numerics.Vector3 origin, float radius, System.Numerics.Vector3 direction, float maxDistance, int layerMask, out Platform.Physics.Collider? hit)
    {
        bool found = World.Current.Physics.SphereCast(origin, radius, direction, out var h, maxDistance, layerMask, true);
        hit = found ? h.Collider : null;
        return found;
    }

    private static void BuildInitialScene(Scene scene)
    {
        var boot = new SceneObject("InitialScript");
        boot.AddComponent<InitialScript>();
        var app = new SceneObject("AppManager");
        app.AddComponent<AppManager>();
    }
}
