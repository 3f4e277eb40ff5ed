using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Tavimo.Constants;

/// <summary>Builds "MainScene": the singletons, the camera rig, the light and the interface canvas.</summary>
public static class MainSceneBuilder
{
    /// <summary>The camera rig: the stage stations are local positions below it.</summary>
    public static readonly Vector3 CAMERA_RIG_POSITION = new(0f, 9.5f, -7f);
    public const float CAMERA_RIG_PITCH = 52f;

    public static void Build(Scene scene)
    {
        var controls = new SceneObject("Controls");
        controls.AddComponent<Controls>();
        var managers = new SceneObject("Managers");
        managers.AddComponent<PlayerData>();
        managers.AddComponent<GlobalAssets>();
        managers.AddComponent(new GamePool { expandIfNeeded = true });
        var gm = managers.AddComponent(new GameManager { _constantsReference = Constants.Instance });

        var hud = new SceneObject("HUDCanvas");
        gm.uiCanvasTransform = hud.Transform;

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

        var launcher = LauncherLooks.Build(camObj.Transform, CAMERA_RIG_PITCH);
        var touchArea = new SceneObject("TouchArea");
        var area = touchArea.AddComponent(new Platform.UI.PointerArea { SortOrder = 0 });
        area.PointerDown += _ => launcher.TouchPointerDownClicked();
        gm.handTutorialTemplate = new Template("Tutorials", "HandTutorial", LauncherLooks.BuildHandTutorial);
        gm.handTutorialParent = hud.Transform;
        if (GameApp.Options.Autoplay) new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        if (GameApp.Options.Tour != null) new SceneObject("Tour").AddComponent(new TourDirector { folder = GameApp.Options.Tour });

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(55f, -35f, 0f);
        sun.AddComponent(new Light { Color = Color.FromHex("#FFF4E0"), Intensity = 0.85f });
        var settings = Platform.Core.World.Current.Rendering.Settings;
        settings.AmbientColor = Color.FromHex("#8C93A8");
    }
}
