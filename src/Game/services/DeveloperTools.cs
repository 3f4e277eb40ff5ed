using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

/// <summary>
/// The developer overlay of developer runs: a small "DEV" button that shows or hides a row of debug buttons
/// (wipe all stored progress, switch logging, and two publisher test screens that this build does not have).
/// It lives from the first scene to the end of the run. <see cref="DebugMode"/> is the run's debug flag.
/// </summary>
public sealed class DeveloperTools : Component
{
    public const int SORT_ORDER = 90;
    public const string OBJECT_NAME = "DeveloperCanvas";

    /// <summary>The run's debug flag (<see cref="DeveloperMode"/>); the developer keys are <see cref="DeveloperKeys"/>.</summary>
    public static bool DebugMode { get => DeveloperMode.On; set => DeveloperMode.On = value; }

    public SceneObject buttonsWrapper = null!;
    public SdfText logsButtonText = null!;

    /// <summary>The overlay's buttons, by what they do (tests and the tour press them).</summary>
    public ButtonBase toggleButton = null!, deletePreferencesButton = null!, logsButton = null!, mediationButton = null!, notificationsButton = null!;

    public override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    public override void Start() => logsButtonText.Text = LogsCaption();

    // the caption follows the switch whoever sets it: the start-up switches the log on only after the overlay is up
    public override void Update()
    {
        string caption = LogsCaption();
        if (!ReferenceEquals(logsButtonText.Text, caption)) logsButtonText.Text = caption;
    }

    public void ToggleButtonsWrapper() => buttonsWrapper.SetActive(!buttonsWrapper.ActiveSelf);

    public void Dev_DeletePreferences()
    {
        Log.Info(nameof(Dev_DeletePreferences));
        World.Current.Store?.DeleteAll();
    }

    public void ToggleLogging()
    {
        Log.Enabled = !Log.Enabled;
        Logs.DEBUG = Log.Enabled;
        // written only while the log is on: switching it off leaves no line
        Log.Info("LOGS SET TO: " + (Log.Enabled ? "True" : "False"));
        logsButtonText.Text = LogsCaption();
    }

    public void OpenMediationTestSuite() { }

    public void TestNotifications() { }

    /// <summary>The build's version beside the DEV toggle.</summary>
    public SdfText? versionText;

    private const string LOGS_ON = "Logs: On";
    private const string LOGS_OFF = "Logs: Off";

    private static string LogsCaption() => Logs.DEBUG ? LOGS_ON : LOGS_OFF;

    /// <summary>
    /// Builds the overlay: a screen canvas over the dialogs, its "DEV" toggle in the bottom-left corner, and the
    /// debug buttons over it (hidden until the toggle is pressed).
    /// </summary>
    public static DeveloperTools Build()
    {
        var canvas = UiFactory.ScreenCanvas(OBJECT_NAME, SORT_ORDER);
        var root = canvas.SceneObject;
        var tools = root.AddComponent<DeveloperTools>();
        var bottomLeft = Vector2.Zero;

        // in the bottom-left corner, under the power buttons: no dialog reaches down there, nor the header's parts
        tools.toggleButton = UiFactory.Button(root.Transform, "DevToggle", "button_purple", new Vector2(140f, 76f), tools.ToggleButtonsWrapper);
        tools.toggleButton.UiRect().At(bottomLeft, new Vector2(16f, 12f), new Vector2(140f, 76f));
        tools.toggleButton.DeveloperLabel("DEV", 44f);
        // which build this is, beside the toggle
        var version = UiFactory.Text(root.Transform, "Version", "v" + GameApp.Version, new Vector2(140f, 44f), 34f, LocalizeMaterialPreset.SDF1, localized: false);
        version.UiRect.At(bottomLeft, new Vector2(168f, 28f), new Vector2(140f, 44f));
        tools.versionText = version;

        // the row stands over the toggle, along the left edge
        var wrapper = UiFactory.Node(root.Transform, "ButtonsWrapper", new Vector2(420f, 580f));
        wrapper.Set(bottomLeft, bottomLeft, bottomLeft, new Vector2(420f, 580f), new Vector2(16f, 100f));
        var back = UiFactory.Image(wrapper.Transform, "Back", "panel_dark", Vector2.Zero, ImageType.Sliced, new Color(1f, 1f, 1f, 0.85f));
        back.UiRect.Stretch();
        tools.buttonsWrapper = wrapper.SceneObject;

        tools.deletePreferencesButton = Row(wrapper, 0, "button_red", "Delete prefs", tools.Dev_DeletePreferences, out _);
        tools.logsButton = Row(wrapper, 1, "button_blue", LOGS_OFF, tools.ToggleLogging, out tools.logsButtonText);
        tools.mediationButton = Row(wrapper, 2, "button_grey", "Mediation test", tools.OpenMediationTestSuite, out _);
        tools.notificationsButton = Row(wrapper, 3, "button_grey", "Notifications", tools.TestNotifications, out _);
        wrapper.SceneObject.SetActive(false);
        return tools;
    }

    private static ButtonBase Row(UiRect wrapper, int index, string sprite, string caption, Action onClick, out SdfText label)
    {
        var size = new Vector2(380f, 112f);
        var b = UiFactory.Button(wrapper.Transform, caption, sprite, size, onClick);
        b.UiRect().At(new Vector2(0.5f, 1f), new Vector2(0f, -78f - index * 136f), size);
        label = b.DeveloperLabel(caption, 46f);
        return b;
    }
}
