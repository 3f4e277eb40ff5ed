/*
 * Runs the game's start on a headless host, where time moves only when a test steps it. One test
 * follows the scene chain and then reads the device, input and tween settings left behind; the
 * others cover the debug log switch and a duplicate AppManager. Logs.DEBUG, Log and
 * AppManager.Instance are reached through statics, so what one test sets there can be seen outside
 * it.
 */
using Platform.Core;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.services;

public class StartupTests
{
    [Fact]
    public void BootGoesFromTheInitialSceneToTheMainSceneAfterAFifthOfASecond()
    {
        using var host = new HeadlessHost();
        GameApp.Install(host.World, GameOptions.Parse(Array.Empty<string>()), Game.Tests.play.game.GameFixture.BuildContent(), Game.Tests.play.game.GameFixture.RegisterScenes);
        Assert.Equal("ResolutionScene", host.World.Scenes.ActiveScene.Name);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == "InitialScene", 30));
        // The two steps bracket the delay: 0.15 s is still short of 0.2 s, while 0.15 + 0.1 = 0.25
        // s is past it.
        host.StepSeconds(0.15f);
        Assert.Equal("InitialScene", host.World.Scenes.ActiveScene.Name);
        host.StepSeconds(0.1f);
        Assert.Equal("MainScene", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(AppManager.Instance); // survives the scene change

        var device = host.World.Device;
        Assert.Equal(60, device.TargetFrameRate);
        Assert.Equal(1, device.VSyncCount);
        Assert.Equal(0, device.QualityLevel);
        Assert.Equal(DeviceInfo.SleepTimeoutSystemSetting, device.SleepTimeout);
        Assert.False(host.World.Input.MultiTouchEnabled);
        Assert.False(Logs.DEBUG);
        Assert.Equal((500, 300), (host.World.Tweens.TweenCapacity, host.World.Tweens.SequenceCapacity));
        Log.Enabled = true;
    }

    [Fact]
    public void DebugLinesNeedTheSwitchAndInfoLinesDoNot()
    {
        Log.Reset();
        Logs.DEBUG = false;
        Logs.Debug("hidden-line");
        Logs.Info("shown-line");
        Logs.DEBUG = true;
        Logs.Debug("debug-line");
        // Recent is read only after the switch is off again, so debug-line must have been kept
        // when it was logged.
        Logs.DEBUG = false;
        Assert.DoesNotContain("hidden-line", Log.Recent);
        Assert.Contains("shown-line", Log.Recent);
        Assert.Contains("debug-line", Log.Recent);
    }

    [Fact]
    public void ASecondAppManagerStaysUnregistered()
    {
        using var host = new HeadlessHost();
        var first = new Platform.Scenes.SceneObject("a").AddComponent<AppManager>();
        var second = new Platform.Scenes.SceneObject("b").AddComponent<AppManager>();
        Assert.Same(first, AppManager.Instance);
        // The later instance neither replaces the first nor has its scene object destroyed.
        Assert.False(second.SceneObject.IsDestroyed);
    }
}
