using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// A message that floats up in the world and fades: pops in, rises half a unit, fades out and hides. One instance
/// lives in the main scene; <see cref="Animate"/> does nothing without it.
/// </summary>
public sealed class FloatingTextAnimation : Component
{
    public static FloatingTextAnimation? Instance { get => GameRun.SingleOf<FloatingTextAnimation>(); private set => GameRun.Current.SetSingle(value); }

    public SdfText messageText = null!;
    public Sequence sequence;

    public static void Animate(string message, Vector2 position)
    {
        if (Instance is { IsAlive: true } i) i.Initialize(message, position);
    }

    public override void Awake()
    {
        if (Instance is { IsAlive: true } && !ReferenceEquals(Instance, this))
        {
            Logs.Debug("Instance of this class already exists! CRITICAL");
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.SetActive(false);
        languageChanged = Deactivate;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    // a message of the language before goes when the device switches language
    private Action? languageChanged;

    public override void OnDestroy()
    {
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    public void Initialize(string message, Vector2 startPosition)
    {
        SceneObject.SetActive(true);
        messageText.Text = message;
        Transform.Position = new Vector3(startPosition.X, startPosition.Y, 0f);
        Transform.LocalScale = Vector3.Zero;
        messageText.Alpha = 1f;
        sequence.Kill(false);
        var self = this;
        sequence = Tweens.Sequence()
            .Insert(0f, Transform.ScaleTo(1f, 0.2f))
            .Insert(0.2f, Transform.MoveY(startPosition.Y + 0.5f, 1.5f))
            .Insert(2.4f, messageText.Fade(0f, 0.5f))
            .OnComplete(() => self.Deactivate());
    }

    public void Deactivate() => SceneObject.SetActive(false);

    /// <summary>The scene object: a world canvas facing the camera with one text, 1 world unit per 100 canvas units.</summary>
    public static FloatingTextAnimation Build(Transform? parent)
    {
        var root = new SceneObject("FloatingText", parent);
        var canvasObj = new SceneObject("Canvas", root.Transform);
        canvasObj.Transform.LocalScale = new Vector3(0.01f);
        UiFactory.WorldCanvas(canvasObj, new Vector2(600f, 160f), 5, true);
        var text = UiFactory.Text(canvasObj.Transform, "Message", "", new Vector2(600f, 160f), 90f, LocalizeMaterialPreset.SDF1);
        var anim = root.AddComponent(new FloatingTextAnimation { messageText = text });
        return anim;
    }
}
