using System.Collections;
using Platform.Core;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Scenes;

/// <summary>The start-up script of "InitialScene": applies the application settings, then loads the main scene.</summary>
public sealed class InitialScript : Component
{
    public static readonly string NEXT_SCENE_NAME = "MainScene";

    public override void Awake() => SetApplicationSettings();

    public override void Start() => StartRoutine(LoadNext());

    private static IEnumerator LoadNext()
    {
        yield return new WaitForSeconds(0.2f);
        SceneManager.LoadScene(NEXT_SCENE_NAME, LoadSceneMode.Single);
    }

    /// <summary>The settings that hold for the whole run.</summary>
    public static void SetApplicationSettings()
    {
        var world = World.Current;
        var device = world.Device;
        device.SleepTimeout = DeviceInfo.SleepTimeoutSystemSetting;
        device.TargetFrameRate = 60;
        device.QualityLevel = 0;
        device.VSyncCount = 1;
        device.MultiTouchEnabled = false;
        world.Input.MultiTouchEnabled = false;
        Log.Enabled = false;
        Logs.DEBUG = false;
        world.Tweens.SetCapacity(500, 300);
    }
}
