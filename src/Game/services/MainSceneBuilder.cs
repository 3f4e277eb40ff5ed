using System.Numerics;
using Platform.Audio;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

/// <summary>Builds "MainScene": the singletons, the camera rig, the light and the interface canvas.</summary>
public static class MainSceneBuilder
{
    public const int TOUCH_SORT_ORDER = 0;
    public const string TOUCH_AREA_NAME = "TouchArea";
    public const int HUD_SORT_ORDER = 10;
    public const int DIALOG_SORT_ORDER = 20;

    /// <summary>The camera rig: the stage stations are local positions below it.</summary>
    public static readonly Vector3 CAMERA_RIG_POSITION = new(0f, 9.5f, -7f);
    public const float CAMERA_RIG_PITCH = 52f;

    /// <summary>The music sits under the effects.</summary>
    public const float MUSIC_VOLUME = 0.35f;

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the scene with the objects of the studio's tools in it (the built-in player, the tour).</summary>
    public static void Build(Scene scene, IGameTools? tools)
    {
        // play raises what happens; the stage flow opens the dialogs for it
        StageFlow.Attach(GameEvents.Current);
        var controls = new SceneObject("Controls");
        controls.AddComponent<Controls>();
        var managers = new SceneObject("Managers");
        // the translations come first: every text of the interface reads the language when it is set up
        managers.AddComponent<TranslationManager>();
        managers.AddComponent<PlayerData>();
        managers.AddComponent<GlobalAssets>();
        managers.AddComponent<TimeManager>();
        AddAudio(managers);
        managers.AddComponent(new GamePool { expandIfNeeded = true });
        managers.AddComponent<DeveloperKeys>();
        var gm = managers.AddComponent(new GameManager { _constantsReference = Constants.Instance, stopAtFirstLoadFailure = GameApp.Options.Headless });

        var hud = UiFactory.ScreenCanvas("HUDCanvas", HUD_SORT_ORDER);
        gm.uiCanvasTransform = hud.Transform;
        MenuBuilder.Build(hud.Transform);
        BuildDialogCanvas();
        PausePanel.Build();

        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = CAMERA_RIG_POSITION;
        rig.Transform.Rotation = MathEx.Euler(CAMERA_RIG_PITCH, 0f, 0f);
        var camObj = new SceneObject("GameCamera", rig.Transform) { Tag = Camera.MainCameraTag };
        camObj.Transform.LocalPosition = GameCamera.LOCAL_POSITIONS[0];
        var cam = camObj.AddComponent(new Camera { FieldOfView = 60f, Near = 0.3f, Far = 200f, ClearColor = Color.FromHex("#9ED8F5") });
        var follow = camObj.AddComponent(new CameraFollowZombie { Enabled = false });
        camObj.AddComponent(new GameCamera { cameraFollowZombie = follow });
        gm.gameCamera = cam;
        gm.cameraFollowZombie = follow;
        camObj.AddComponent<ScreenUtils>();

        var launcher = LauncherLooks.Build(camObj.Transform, CAMERA_RIG_PITCH, hud.Transform);
        // the launcher's touch area: the whole window, under every other canvas, so no press on a button reaches it
        var touchCanvas = UiFactory.ScreenCanvas("TouchCanvas", TOUCH_SORT_ORDER);
        var touchArea = UiFactory.Image(touchCanvas.Transform, TOUCH_AREA_NAME, null, Vector2.Zero, ImageType.Simple, Color.Clear);
        touchArea.UiRect.StretchToScreen = true;
        touchArea.UiRect.Stretch();
        var touchTrigger = touchArea.SceneObject.AddComponent<EventTrigger>();
        touchTrigger.AddListener(EventTriggerType.PointerDown, _ => launcher.TouchPointerDownClicked());
        gm.handTutorialTemplate = new Template("Tutorials", "HandTutorial", () => LauncherLooks.BuildHandTutorial(root => HandTutorial.Build(root)));
        gm.handTutorialParent = hud.Transform;
        tools?.AddToMainScene(scene);

        FloatingTextAnimation.Build(null);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(55f, -35f, 0f);
        sun.AddComponent(new Light { Color = Color.FromHex("#FFF4E0"), Intensity = 0.85f });
        var settings = Platform.Core.World.Current.Rendering.Settings;
        settings.AmbientColor = Color.FromHex("#8C93A8");
    }


    /// <summary>The audio manager with its two sources, the looping music and the effects; the library holds the song.</summary>
    private static void AddAudio(SceneObject managers)
    {
        var song = Platform.Core.World.Current.Audio.LoadClip(AudioLibrary.SONG_NAMES[0]);
        var music = new SceneObject("Music", managers.Transform).AddComponent(new AudioSource { Clip = song, Loop = true, Volume = MUSIC_VOLUME });
        var effects = new SceneObject("Effects", managers.Transform).AddComponent<AudioSource>();
        managers.AddComponent(new AudioManager { musicAudioSource = music, fxAudioSource = effects });
        managers.AddComponent(new AudioLibrary { sample = song });
    }

    /// <summary>The dialog canvas with its dimmed background, the dialog manager and the dialog library.</summary>
    private static void BuildDialogCanvas()
    {
        var canvas = UiFactory.ScreenCanvas("DialogCanvas", DIALOG_SORT_ORDER);
        var dim = UiFactory.Image(canvas.Transform, "DialogBackground", null, Vector2.Zero, ImageType.Simple, Color.FromHex("#0B0820").WithAlpha(0f));
        dim.UiRect.StretchToScreen = true;
        dim.UiRect.Stretch();
        var trigger = dim.SceneObject.AddComponent<ButtonBaseEventTrigger>();
        var background = dim.SceneObject.AddComponent(new DialogBackground { background = dim, buttonBaseEventTrigger = trigger });
        trigger.AddListener(EventTriggerType.PointerUp, _ => background.OnBackgroundClicked());
        canvas.SceneObject.AddComponent(new DialogManager { currentCanvas = canvas, currentHitTester = canvas, dialogBackground = background });
        canvas.SceneObject.AddComponent<DialogLibrary>();
    }
}
