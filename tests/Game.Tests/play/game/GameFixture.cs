using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Tavimo.Constants;
using Tavimo.Constants.Generated;

namespace Game.Tests.play.game;

/// <summary>
/// The game started headless on a small fixed world: seven themes whose stages share one open 10 x 10 graph,
/// flat grounds with colliders, an in-memory store that a test may fill before the start, and a recording sound device.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float GRAPH_SIZE = 10f;

    /// <summary>The device clock of the fixture's world: a fixed local date-time that tests may move.</summary>
    public DateTime Now { get; set; } = new(2026, 12, 23, 12, 0, 0);

    public GameFixture(int seed = 1, Action<PreferenceStore>? preset = null, params string[] args)
        : this(seed, preset, BuildContent(), args)
    {
    }

    /// <summary>A fixture whose texts are drawn in the shipped fonts and looks of every script (the machine's font
    /// files, as ./test installs them): for tests of what the texts look like, not only what they say.</summary>
    public static GameFixture WithShippedFonts(params string[] args) => WithShippedFonts(null, args);

    /// <inheritdoc cref="WithShippedFonts(string[])"/>
    public static GameFixture WithShippedFonts(Action<PreferenceStore>? preset, params string[] args)
    {
        var content = BuildContent();
        var shipped = ConstantsLoader.Load(ConstantsLoader.DefaultContentFolder, PersonLooks.GetMesh).fixedValues;
        var fv = content.fixedValues;
        (fv.FONT_ENGLISH, fv.FONT_CYRLIC, fv.FONT_JAPANESE, fv.FONT_KOREAN, fv.FONT_CHINESE) =
            (shipped.FONT_ENGLISH, shipped.FONT_CYRLIC, shipped.FONT_JAPANESE, shipped.FONT_KOREAN, shipped.FONT_CHINESE);
        (fv.latin, fv.cyrlic, fv.japanese, fv.korean, fv.chinese) = (shipped.latin, shipped.cyrlic, shipped.japanese, shipped.korean, shipped.chinese);
        return new GameFixture(1, preset, content, args);
    }

    private GameFixture(int seed, Action<PreferenceStore>? preset, Constants content, string[] args)
    {
        // --lang sets the device's language, --developer makes a development build and --window the game's view, as
        // the executable does
        var options = GameOptions.Parse(args);
        Host = new HeadlessHost(new WorldOptions
        {
            Seed = seed,
            Clock = () => Now,
            LanguageOverride = options.Lang,
            DevelopmentBuild = options.Developer,
            DisplayWidth = options.WindowWidth,
            DisplayHeight = options.WindowHeight,
        });
        Audio = new RecordingAudioDevice(Host.World.Time);
        Host.World.Audio.Device = Audio;
        preset?.Invoke(Host.World.Store!);
        GameTooling.Install(Host.World, options, content, RegisterScenes);
        GameEvents.Current.BombBurst += (point, radius) => LastBurst = (point, radius);
        if (DeveloperTools.DebugMode) ConfirmDeveloper(Host);
        Host.StepUntil(() => GameManager.Instance is { GameFinished: false }, 120);
    }

    /// <summary>Taps the first scene's developer confirmation button, as the developer would.</summary>
    public static void ConfirmDeveloper(HeadlessHost host)
    {
        var button = ResolutionScript.Instance!.developerConfirmationButton!;
        var rect = button.GetComponent<Platform.UI.UiRect>()!;
        host.Step();
        var p = rect.LocalToScreenPoint(rect.Rect.Center);
        host.Input.PressPointer(p);
        host.Step();
        host.Input.ReleasePointer(p);
        host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>What the game would have played, frame by frame.</summary>
    public RecordingAudioDevice Audio { get; }
    public GameManager GM => GameManager.Instance!;
    public RunReport Report => RunReport.Current;

    /// <summary>Where the last bomb burst and its radius (the play event's).</summary>
    public (Vector3 Point, float Radius) LastBurst { get; private set; }

    public void Dispose() => Host.Dispose();

    /// <summary>Throws a bomb from above the point, as the launcher would (one bomb fewer left).</summary>
    public Bullet Drop(Vector3 ground, float height = 4f)
    {
        GM.AmmoLeft--;
        var b = GamePool.Instance!.Spawn(GameManager.BULLET_TEMPLATE_NAME)!;
        b.Transform.Position = ground + new Vector3(0f, height, 0f);
        var bullet = b.GetComponent<Bullet>()!;
        bullet.rb.Velocity = Vector3.Zero;
        return bullet;
    }

    /// <summary>Presses and releases the pointer at the centre of a button, as a player would.</summary>
    public void Click(ButtonBase button)
    {
        WaitForCover();
        var p = button.SceneObject.GetComponent<Platform.UI.UiRect>()!.LocalToScreenPoint(Vector2.Zero);
        Host.Input.PressPointer(p);
        Host.Step();
        Host.Input.ReleasePointer(p);
        Host.Step();
    }

    /// <summary>Waits until the white cover lets presses through (it clears 0.15 s after a load).</summary>
    public void WaitForCover() => Host.StepUntil(() => MenuMgr.Instance!.whiteLoadingBackground.uiGroup is { BlocksInput: false } || !MenuMgr.Instance.whiteLoadingBackground.SceneObject.ActiveSelf, 60);

    /// <summary>Waits until a dialog of type T is shown and takes its buttons, within a frame budget; null when none came.</summary>
    public T? WaitForDialog<T>(int maxFrames = 60 * 10) where T : BaseDialog
    {
        T? found = null;
        Host.StepUntil(() => (found = DialogManager.Instance!.currentDialog as T) is { backButtonHideAvailable: true }, maxFrames);
        return found is { backButtonHideAvailable: true } ? found : null;
    }

    /// <summary>Waits for the level-completed dialog and taps Collect.</summary>
    public LevelCompletedDialog Collect()
    {
        var d = WaitForDialog<LevelCompletedDialog>() ?? throw new InvalidOperationException("no level-completed dialog came");
        Click(d.collectButton);
        return d;
    }

    /// <summary>Places a person at a ground point and keeps it there.</summary>
    public static void Pin(Zombie z, Vector3 p)
    {
        z.ai.Teleport(p);
        z.ai.MaxSpeed = 0f;
        z.ai.CanMove = false;
    }

    public static Constants BuildContent()
    {
        var c = new Constants();
        var fv = c.fixedValues;
        fv.playerPowerMetas = Enum.GetValues<PlayerPowerType>().Select(t => new PlayerPowerMeta { type = t, name = t.ToString() }).ToArray();
        fv.allZombieMeshes = Enumerable.Range(0, PersonLooks.VARIANT_COUNT).Select(i => PersonLooks.GetMesh(PersonLooks.MeshName(i))!).ToArray();
        byte[] graph = Graph("test");
        c.levelThemes.themes = Enumerable.Range(0, 7).Select(i => new LevelTheme
        {
            levelName = "theme" + i,
            AIGraphs = new[] { graph, graph, graph },
            PS1 = Color.Red, PS2 = Color.Green, PS3 = Color.Blue,
        }).ToArray();
        c.levelThemes.bonusLevelAIGraphs = new[] { graph, graph, graph, graph };
        c.dialogs.dialogs = new[]
        {
            "LevelCompletedDialog", "StageCompletedDialog", "OfflineEarningsDialog", "NoMoreEnergyDialog", "RollAbilitiesDialog", "BallShopDialog", SampleDialog.TEMPLATE_NAME,
        };
        return c;
    }

    private static byte[] Graph(string name)
    {
        int n = (int)(GRAPH_SIZE / 0.5f);
        var g = GridGraph.Create(name, new Vector3(-GRAPH_SIZE / 2f + 0.25f, 0f, 2.25f), 0.5f, n, n);
        return g.Serialize();
    }

    public static void RegisterScenes(SceneRegistry scenes)
    {
        for (int i = 1; i <= 7; i++) scenes.Register("Scenes/Levels/" + i, Ground);
        for (int i = 0; i < 4; i++) scenes.Register("Scenes/Levels/Bonus" + i, Ground);
    }

    private static void Ground(Scene scene)
    {
        var ground = new SceneObject("Ground") { Layer = Layers.NameToLayer("Ground") };
        ground.AddComponent(new BoxCollider { Size = new Vector3(60f, 1f, 60f), Center = new Vector3(0f, -0.5f, 0f) });
    }
}
