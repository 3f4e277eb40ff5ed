using Platform.Core;
using Platform.Diagnostics;
using Platform.Scenes;

/// <summary>
/// Installs the game into a world: its scenes and templates, the run's switches, and the first scene.
/// Both hosts and the tests start the game through here.
/// </summary>
public static class GameApp
{
    public const string Title = "Splat Crowd";

    /// <summary>The game's version (one for the whole game, set in Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(GameApp).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is [System.Reflection.AssemblyInformationalVersionAttribute v, ..]
            ? v.InformationalVersion : "0.0.0";
    public const string InitialSceneName = "InitialScene";

    /// <summary>
    /// Names the game's file tags (the save's format, the atlas's format, the recording's first bytes, the data
    /// folder's lock): the same bytes as ever, so that every save and recording made before still loads. Called once
    /// at the start of the process, before any of those files is read.
    /// </summary>
    public static void NameFiles() =>
        Platform.Storage.FileTags.Name(store: "splatcrowd-preferences", atlas: "splatcrowd-atlas", replay: "SPLATREC", lockFile: "splatcrowd.lock");

    /// <summary>The first scene of the run: the resolution control and the developer mode.</summary>
    public const string ResolutionSceneName = "ResolutionScene";

    /// <summary>The options of the running game (tests may leave the defaults).</summary>
    public static GameOptions Options => GameRun.Current.Options;

    /// <summary>Registers every scene and template and queues the first scene.</summary>
    /// <param name="content">A settings asset to use instead of content/constants.json (tests).</param>
    /// <param name="registerLevels">Registers the level scenes instead of the game's own (tests).</param>
    /// <param name="cacheFolder">Where the content check may remember that it passed (the executable's cache folder; null: it always runs).</param>
    /// <param name="tools">The studio's tools of this run (the entry point's; null: none).</param>
    public static void Install(World world, GameOptions options, Tavimo.Constants.Constants? content = null, Action<SceneRegistry>? registerLevels = null, string? cacheFolder = null, IGameTools? tools = null)
    {
        // the run is the world's own: a new world starts with every switch off and nothing pending
        var run = GameRun.Of(world);
        run.Options = options;
        var events = run.Events = new GameEvents();
        tools?.Attach(world, events);
        int stagesFinished = 0;
        events.StageFinished += _ => stagesFinished++;
        world.AddAfterFrame(() =>
        {
            // a run asked to stop after N finished stages ends at the end of the frame that finished the last one
            if (Options.Stages is int n && stagesFinished >= n) World.Current.QuitRequested = true;
        });
        foreach (var layer in new[] { "Zombies", "Explosives", "Ground" })
        {
            if (Platform.Physics.Layers.NameToLayer(layer) < 0) Platform.Physics.Layers.Define(layer);
        }
        // the local publisher SDK runs on this world's clock and shows its views as the game's ad overlays
        var sdk = new Platform.Publisher.LocalPublisherSdk(options.Cohort ?? "", options.Ads, options.PrivacyApplies) { Presenter = new AdOverlayPresenter() };
        sdk.Attach(world);
        run.Sdk = sdk;
        new SceneObject("AdManager").AddComponent<AdManager>();
        foreach (var v in options.Variants) run.DeveloperVariants.Add(v);
        run.PopulationOverride = options.Population;

        var constants = content ?? ConstantsLoader.Load(ConstantsLoader.DefaultContentFolder, PersonLooks.GetMesh);
        StartupTimeline.Mark("constants");
        if (content == null) ContentCheck.Run(ConstantsLoader.DefaultContentFolder, constants, ContentNeeds(), cacheFolder);
        StartupTimeline.Mark("contentCheck");
        world.Assets.Add(constants);
        LoadInterface(world, constants);
        StartupTimeline.Mark("interface");

        var scenes = world.Scenes;
        scenes.Register(ResolutionSceneName, BuildResolutionScene);
        scenes.Register(InitialSceneName, BuildInitialScene);
        scenes.Register(InitialScript.NEXT_SCENE_NAME, scene => MainSceneBuilder.Build(scene, tools));
        (registerLevels ?? LevelScenes.RegisterAll)(scenes);
        GameTemplates.Register(world.Templates);
        ScreenTemplates.Register(world.Templates);
        if (content == null) ContentCheck.Dialogs(constants, ContentNeeds());
        ExplosiveTemplates.Register(world.Templates);
        scenes.Load(ResolutionSceneName, LoadSceneMode.Single);
        scenes.ProcessRequests();
        StartupTimeline.Mark("installed");
    }

    /// <summary>What the content check holds the content against: this version, the sprites the code draws and the
    /// dialogs play opens (every one needs a template in the settings' dialog list).</summary>
    public static ContentNeeds ContentNeeds() => new()
    {
        Version = Version,
        Sprites = InterfaceSprites.NAMES,
        DialogTypeOf = name => DialogTemplates.Find(name)?.DialogType,
        Dialogs = new[]
        {
            typeof(LevelCompletedDialog), typeof(StageCompletedDialog), typeof(OfflineEarningsDialog),
            typeof(NoMoreEnergyDialog), typeof(RollAbilitiesDialog), typeof(BallShopDialog),
        },
    };

    /// <summary>
    /// The window icon: its own small picture beside the atlas (decoding the whole atlas for it would hold up the
    /// window), else the atlas image and the rectangle of its "app_icon" sprite; null without either.
    /// </summary>
    public static (string Image, (int X, int Y, int Width, int Height) Rect)? WindowIcon()
    {
        string small = Path.Combine(ConstantsLoader.DefaultContentFolder, "UI", "window_icon.png");
        if (File.Exists(small)) return (small, (0, 0, 0, 0));
        string json = Path.Combine(ConstantsLoader.DefaultContentFolder, "UI", "atlas.json");
        try
        {
            var atlas = Platform.UI.SpriteAtlas.Load(json);
            if (!atlas.TryGetFrame("app_icon", out var f)) return null;
            return (atlas.ImagePath, (f.X, f.Y, f.Width, f.Height));
        }
        catch (Platform.UI.SpriteAtlasException)
        {
            return null; // the game's own start reports the damaged atlas
        }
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
        StartupTimeline.Mark("spriteAtlas");
        GlyphSets.Prepare(world.Ui.Glyphs, constants.fixedValues, world.Device.SystemLanguage);
    }

    /// <summary>
    /// The first scene: its camera, the developer overlay (present and active in developer runs only, which is what
    /// makes a run a developer run), the developer's confirmation button and the resolution script.
    /// </summary>
    private static void BuildResolutionScene(Scene scene)
    {
        var cam = new SceneObject("Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        var camera = cam.AddComponent(new Platform.Rendering.Camera { ClearColor = Platform.Rendering.Color.FromHex("#1E2235") });

        var developer = DeveloperTools.Build().SceneObject;
        developer.SetActive(Options.Developer);

        var canvas = UiFactory.ScreenCanvas("ConfirmationCanvas", DeveloperTools.SORT_ORDER - 1);
        var size = new System.Numerics.Vector2(760f, 260f);
        var confirm = UiFactory.Button(canvas.Transform, "DeveloperConfirmationButton", "button_green", size, () => ResolutionScript.Instance?.SetDeveloperConfirmed());
        confirm.UiRect().At(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, size);
        confirm.DeveloperLabel("DEVELOPER MODE\nTAP TO START", 64f);

        var script = new SceneObject("ResolutionScript");
        script.AddComponent(new ResolutionScript
        {
            developerObject = developer,
            developerConfirmationButton = confirm.SceneObject,
            currentCamera = camera,
        });
        if (Options.Developer && (Options.Autoplay || Options.Headless)) script.AddComponent<DeveloperConfirmationPresser>();
    }

    private static void BuildInitialScene(Scene scene)
    {
        var boot = new SceneObject("InitialScript");
        boot.AddComponent<InitialScript>();
        var app = new SceneObject("AppManager");
        app.AddComponent<AppManager>();
    }
}
