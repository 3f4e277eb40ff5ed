using System.Globalization;
using Platform.Core;
using Platform.Input;
using Platform.Scenes;
using Platform.Storage;

/// <summary>
/// The developer keys of the main scene: H loses a life, L wipes the stored progress, F9 saves a screenshot, U opens
/// the stage-completed dialog, P the roll of powers. They run just before the game controller each frame.
/// </summary>
public sealed class DeveloperKeys : Component
{
    /// <summary>With the game controller: first of the finish checks' frame order, so a key acts before them.</summary>
    public override int ExecutionOrder => 100;

    public override void Update()
    {
        // on a desktop every player has a keyboard: one stray L would wipe the save, so the keys need developer mode
        if (!DeveloperMode.On && !World.Current.Device.IsDevelopmentBuild) return;
        if (GameInput.GetKeyDown(Key.H)) PlayerData.DecreaseHealth();
        if (GameInput.GetKeyDown(Key.L))
        {
            Logs.Debug("Deleting prefs");
            Preferences.DeleteAll();
        }
        if (GameInput.GetKeyDown(Key.F9))
        {
            GameManager.ScreenshotRequest?.Invoke("ss_" + GameTime.LastFrameDuration.ToString(CultureInfo.InvariantCulture) + ".png");
        }
        if (GameInput.GetKeyDown(Key.U)) StageFlow.ShowStageCompleted();
        if (GameInput.GetKeyDown(Key.P)) StageFlow.ShowRollAbilities();
    }
}
