using System.Numerics;
using Platform.Text;
using Platform.Tweening;
using Platform.UI;

/// <summary>
/// Shared part of the floating popup texts: a text of the HUD canvas that pops in with an elastic scale, fades
/// and returns itself to the game pool. Every spawn starts again from scale 0 and full alpha.
/// </summary>
public abstract class PopupText : PoolableObject
{
    public SdfText text = null!;
    protected Sequence sequence;
    private Action? returnToPool;

    /// <summary>The scale the popup pops to.</summary>
    public float FullScale { get; private set; } = 1f;

    /// <summary>Where the popup was placed on the HUD canvas and half its size there, at full scale (see <the game controller's PlacePopup/>).</summary>
    public Vector2 PlacedCenter { get; set; }
    public Vector2 PlacedHalfSize { get; set; }

    // the measure of a popup's words: one for all popups, a popup is measured only while it is placed
    // a scratch layout of the run's: worlds on other threads measure with their own
    private static TextLayout Measure => GameRun.Current.Part<TextLayout>();

    private Action? languageChanged;

    public override void Awake()
    {
        text ??= GetComponent<SdfText>()!;
        languageChanged = EndForNewLanguage;
        TranslationManager.Required().LanguageChangedEv += languageChanged;
    }

    public override void OnDestroy()
    {
        if (languageChanged != null && TranslationManager.Instance is { } m) m.LanguageChangedEv -= languageChanged;
    }

    // a popup in flight was made for the language before (its words, its look): it goes at once
    private void EndForNewLanguage()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        sequence.Kill(false);
        GamePool.Instance?.Despawn(Transform);
    }

    /// <summary>The list of popups up that this one was placed in (it leaves it when it goes), or null.</summary>
    public List<PopupText>? placedIn;

    public override void OnDespawned()
    {
        placedIn?.Remove(this);
        placedIn = null;
    }

    /// <summary>Scale 0, full alpha, the previous animation killed, and a new sequence of scale, fade and return.</summary>
    protected void Animate(float scaleTo, float fadeAt, float returnAt)
    {
        FullScale = scaleTo;
        Transform.LocalScale = Vector3.Zero;
        text.Alpha = 1f;
        sequence.Kill(false);
        // one callback per popup for all its showings: a hit allocates nothing
        returnToPool ??= () => GamePool.Instance!.Despawn(Transform);
        sequence = Tweens.Sequence()
            .Insert(0f, Transform.ScaleTo(scaleTo, 1.2f).SetEase(Ease.OutElastic))
            .Insert(fadeAt, text.Fade(0f, 0.5f))
            .InsertCallback(returnAt, returnToPool);
    }

    /// <summary>Back to the pool at once, unseen: there was no room for it.</summary>
    public void Withdraw()
    {
        sequence.Kill(false);
        GamePool.Instance?.Despawn(Transform);
    }

    /// <summary>The size of the popup's words at full scale, in canvas units (measured without laying the interface out).</summary>
    public Vector2 MeasureWords()
    {
        var font = text.Font?.Resolve();
        if (font == null || text.Text.Length == 0) return Vector2.Zero;
        var settings = new TextLayoutSettings
        {
            FontSize = text.FontSize,
            Width = 1e6f,
            Height = 1e6f,
            Wrap = false,
            AutoSize = false,
            LineSpacing = text.LineSpacing,
            CharacterSpacing = text.CharacterSpacing,
        };
        Measure.Layout(text.Text, font, in settings);
        return new Vector2(Measure.ContentWidth, Measure.ContentHeight) * FullScale;
    }

    /// <summary>Builds a popup template: a text on the HUD canvas in the device's script.</summary>
    public static Platform.Scenes.SceneObject Build<T>(string name, int count, float fontSize) where T : PopupText, new()
    {
        var text = UiFactory.Text(null, name, "", new Vector2(700f, 170f), fontSize, LocalizeMaterialPreset.SDF);
        text.AutoSize = false;
        text.Wrap = false;
        var popup = text.SceneObject.AddComponent(new T { poolCount = count });
        popup.text = text;
        return text.SceneObject;
    }
}
