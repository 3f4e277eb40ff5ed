using System.Numerics;
using Game.Tests.play.game;
using Platform.Core;
using Platform.Publisher;
using Platform.Scenes;
using Platform.UI;
using Tavimo.Constants;

namespace Game.Tests.screens;

/// <summary>
/// The game started headless with the screens' dialogs listed, an icon of its own for every power and vibration on
/// (so the haptics show in the publisher's record); the menu is the game's own, with its three power buttons.
/// </summary>
public sealed class ScreenRig : IDisposable
{
    public ScreenRig(int seed = 1, string? language = null)
    {
        F = new GameFixture(seed);
        if (language != null) World.Current.Device.SetLanguage(language);
        Constants.Instance!.dialogs.dialogs = new[] { StageCompletedDialog.TEMPLATE_NAME, RollAbilitiesDialog.TEMPLATE_NAME };
        foreach (var m in Constants.Instance.fixedValues.playerPowerMetas) m.icon = new Sprite("power_" + m.type.ToString().ToLowerInvariant());
        GameSettings.VibrationEnabled = true;

        Menu = MenuMgr.Instance!;
        F.WaitForCover();
    }

    public GameFixture F { get; }
    public MenuMgr Menu { get; }
    public PlayerData PD => PlayerData.Instance!;
    public float Now => World.Current.Time.Seconds;

    public static LocalPublisherSdk Sdk => (LocalPublisherSdk)GameManager.Sdk;

    /// <summary>The frames of the haptics of one type played so far.</summary>
    public static List<int> HapticFrames(int type)
    {
        string args = type.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var frames = new List<int>();
        foreach (var c in Sdk.Calls)
        {
            if (c.Call == "PlayHaptic" && c.Args == args) frames.Add(c.Frame);
        }
        return frames;
    }

    public static Sprite Icon(PlayerPowerType type) => Constants.Instance!.fixedValues.GetPlayerPowerMeta(type)!.icon;

    public static string Name(PlayerPowerType type) => Constants.Instance!.fixedValues.GetAbilityTranslatedName(type);

    /// <summary>Creates a dialog, lets <paramref name="initialize"/> fill it, shows it and waits until its buttons work.</summary>
    public T Show<T>(Action<T> initialize) where T : BaseDialog
    {
        var dialog = DialogManager.Instance!.Create<T>()!;
        initialize(dialog);
        dialog.RequestShow();
        Assert.True(F.Host.StepUntil(() => dialog.uiGroup.Interactable && dialog.backButtonHideAvailable, 120));
        return dialog;
    }

    /// <summary>Presses and releases the pointer on the middle of a button, as a finger would.</summary>
    public void Click(ButtonBase button)
    {
        var rect = button.UiRect();
        var p = rect.LocalToScreenPoint(rect.Rect.Center);
        F.Host.Input.PressPointer(p);
        F.Host.Step();
        F.Host.Input.ReleasePointer(p);
        F.Host.Step();
    }

    public void Dispose()
    {
        GameSettings.VibrationEnabled = false;
        F.Dispose();
    }
}
