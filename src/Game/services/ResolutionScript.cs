using System.Collections;
using Platform.Core;
using Platform.Rendering;
using Platform.Scenes;

/// <summary>
/// The first scene's script. It decides the run's developer mode from its developer object (holding the boot until
/// a developer taps the confirmation button), lowers the full-screen rendering resolution of wide displays to 70 %
/// of their width (800 pixels at least, same aspect ratio), waits until the platform reports it in effect, and loads
/// "InitialScene". A platform that does not apply the change within 2 seconds is remembered: the store keeps
/// "ResolutionAlreadyTimedOut" and later starts skip the change.
/// </summary>
public sealed class ResolutionScript : Component
{
    public static readonly string NEXT_SCENE_NAME = "InitialScene";

    /// <summary>The give-up flag: present once a change timed out on this device.</summary>
    public const string TIMED_OUT_KEY = "ResolutionAlreadyTimedOut";

    public const int MIN_WIDTH = 800;
    public const float WIDTH_FACTOR = 0.7f;
    public const float TIMEOUT_SECONDS = 2f;

    public SceneObject? developerObject;
    public SceneObject? developerConfirmationButton;
    public bool developerConfirmation;
    public int targetWidth, targetHeight;
    public bool completed;
    public Camera? currentCamera;

    /// <summary>The running script, while the first scene is up (the built-in player confirms through it).</summary>
    public static ResolutionScript? Instance { get => GameRun.SingleOf<ResolutionScript>(); private set => GameRun.Current.SetSingle(value); }

    public override void Awake()
    {
        Instance = this;
        developerConfirmation = false;
        developerConfirmationButton?.SetActive(false);
        if (developerObject is { ActiveSelf: true })
        {
            DeveloperTools.DebugMode = true;
            developerConfirmation = true;
            developerConfirmationButton?.SetActive(true);
        }
        else
        {
            DeveloperTools.DebugMode = false;
            if (developerObject != null) SceneObject.Destroy(developerObject);
            developerObject = null;
        }
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start() => StartRoutine(Boot());

    /// <summary>Bound to the confirmation button: the boot goes on.</summary>
    public void SetDeveloperConfirmed()
    {
        developerConfirmation = false;
        developerConfirmationButton?.SetActive(false);
    }

    private IEnumerator Boot()
    {
        var device = World.Current.Device;
        Logs.Debug("Initial screen resolution: " + device.MonitorWidth + "/" + device.MonitorHeight);
        while (developerConfirmation) yield return null;
        yield return new WaitForSeconds(0.1f);
        currentCamera?.SceneObject.SetActive(false);
        SetResolution();
    }

    private void SetResolution()
    {
        var device = World.Current.Device;
        int w = device.MonitorWidth, h = device.MonitorHeight;
        if (w <= MIN_WIDTH || ResolutionAlreadyTimedOut())
        {
            Logs.Debug("No need to change resolution.");
            ResolutionChangeCompleted();
            return;
        }
        (targetWidth, targetHeight) = Target(w, h);
        Logs.Debug("Setting resolution to: " + targetWidth + "/" + targetHeight);
        device.SetResolution(targetWidth, targetHeight, true);
        StartRoutine(WaitForNewResolution());
        StartRoutine(ResolutionTimeout());
    }

    /// <summary>The resolution asked for on a display of w x h: 70 % of its width, 800 at least, same aspect ratio.</summary>
    public static (int Width, int Height) Target(int w, int h)
    {
        int width = (int)MathF.Max(WIDTH_FACTOR * w, MIN_WIDTH);
        int height = h * width / w;
        return (width, height);
    }

    private IEnumerator WaitForNewResolution()
    {
        var device = World.Current.Device;
        while (device.ResolutionWidth != targetWidth) yield return null;
        yield return WaitForEndOfFrame.Instance;
        if (completed) yield break;
        completed = true;
        Logs.Debug("Resolution change successfull");
        ResolutionChangeCompleted();
    }

    private IEnumerator ResolutionTimeout()
    {
        yield return new WaitForSeconds(TIMEOUT_SECONDS);
        if (completed) yield break;
        completed = true;
        World.Current.Store?.SetInt(TIMED_OUT_KEY, 1);
        Logs.Debug("Resolution change timeout");
        ResolutionChangeCompleted();
    }

    private static bool ResolutionAlreadyTimedOut() => World.Current.Store?.HasKey(TIMED_OUT_KEY) == true;

    private void ResolutionChangeCompleted()
    {
        Logs.Debug("Resolution change ended. Loading InitialScene");
        currentCamera?.SceneObject.SetActive(true);
        SceneManager.LoadScene(NEXT_SCENE_NAME, LoadSceneMode.Single);
    }
}
