using Platform.Core;
using Platform.Device;

/// <summary>
/// Every translated interface text: eleven fixed tables, one per supported language, chosen by the device's system
/// language at every lookup. One instance lives in the main scene; it holds no data of its own.
/// </summary>
public sealed partial class TranslationManager : SceneSingleton<TranslationManager>
{
    public static readonly IReadOnlyDictionary<int, string> ENGLISH;
    public static readonly IReadOnlyDictionary<int, string> CHINESE_SIMPLIFIED;
    public static readonly IReadOnlyDictionary<int, string> FRENCH;
    public static readonly IReadOnlyDictionary<int, string> GERMAN;
    public static readonly IReadOnlyDictionary<int, string> INDONESIAN;
    public static readonly IReadOnlyDictionary<int, string> ITALIAN;
    public static readonly IReadOnlyDictionary<int, string> JAPANESE;
    public static readonly IReadOnlyDictionary<int, string> KOREAN;
    public static readonly IReadOnlyDictionary<int, string> PORTUGUESE;
    public static readonly IReadOnlyDictionary<int, string> RUSSIAN;
    public static readonly IReadOnlyDictionary<int, string> SPANISH;

    /// <summary>One system language per table (the game's <see cref="Languages"/>): what a glyph atlas or a tour of
    /// every language walks through.</summary>
    public static IReadOnlyList<SystemLanguage> TableLanguages => Languages.SystemLanguages;

    static TranslationManager()
    {
        ENGLISH = BuildEnglish();
        CHINESE_SIMPLIFIED = BuildChineseSimplified();
        FRENCH = BuildFrench();
        GERMAN = BuildGerman();
        INDONESIAN = BuildIndonesian();
        ITALIAN = BuildItalian();
        JAPANESE = BuildJapanese();
        KOREAN = BuildKorean();
        PORTUGUESE = BuildPortuguese();
        RUSSIAN = BuildRussian();
        SPANISH = BuildSpanish();
    }

    /// <summary>
    /// Raised when the device has switched to another language while the game runs, once every text's font and
    /// look and the glyph set follow the new language: whatever shows a translated text or a number sets it again.
    /// </summary>
    public event Action? LanguageChangedEv;

    // every text set up for a script, so that a change of language reaches the ones not on screen too (pooled
    // popups, closed panels)
    private readonly List<LocalizedText> fonts = new(128);
    private readonly List<LocalizeReplaceMaterialPreset> looks = new(128);
    private Action? deviceLanguageChanged;

    public override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        deviceLanguageChanged = OnDeviceLanguageChanged;
        World.Current.Device.LanguageChanged += deviceLanguageChanged;
    }

    public override void OnDestroy()
    {
        if (deviceLanguageChanged != null && World.HasCurrent) World.Current.Device.LanguageChanged -= deviceLanguageChanged;
    }

    internal void Track(LocalizedText t) => fonts.Add(t);
    internal void Untrack(LocalizedText t) => fonts.Remove(t);
    internal void Track(LocalizeReplaceMaterialPreset t) => looks.Add(t);
    internal void Untrack(LocalizeReplaceMaterialPreset t) => looks.Remove(t);

    /// <summary>
    /// The device speaks another language now: the glyph set is built again for it alone, every text takes the
    /// font and look of its script, then the listeners set their texts again.
    /// </summary>
    private void OnDeviceLanguageChanged()
    {
        var world = World.Current;
        if (Tavimo.Constants.Constants.Instance?.fixedValues is { } fv) GlyphSets.Rebuild(world.Ui.Glyphs, fv, world.Device.SystemLanguage);
        for (int i = fonts.Count - 1; i >= 0; i--)
        {
            if (fonts[i].IsAlive) fonts[i].Apply();
            else fonts.RemoveAt(i);
        }
        for (int i = looks.Count - 1; i >= 0; i--)
        {
            if (looks[i].IsAlive) looks[i].Apply();
            else looks.RemoveAt(i);
        }
        try
        {
            LanguageChangedEv?.Invoke();
        }
        finally
        {
            world.Ui.InvalidateLayout();
        }
    }

    /// <summary>The language the device reports, unchanged (read again at every call, never cached).</summary>
    public SystemLanguage GetSystemLanguage() => World.Current.Device.SystemLanguage;

    /// <summary>The text of <paramref name="id"/> in the device's language; null when its table has no entry.</summary>
    /// <exception cref="InvalidOperationException">No TranslationManager is alive in the scene.</exception>
    public static string? Get(TranslationId id)
    {
        var table = GetDictionary(Required().GetSystemLanguage());
        return table.TryGetValue((int)id, out var text) ? text : null;
    }

    /// <summary>Every text of the table that <paramref name="lang"/> uses, in ascending id order.</summary>
    public static IEnumerable<string> AllTexts(SystemLanguage lang) => GetDictionary(lang).Values;

    /// <summary>The scene instance, or a clear error when the scene has none (a set-up order fault).</summary>
    internal static TranslationManager Required() => Instance ?? throw new InvalidOperationException(
        "no TranslationManager is registered: the main scene must hold one, and a text, font or text style may be "
        + "chosen only after its creation ran (a scene's components are created once the whole scene is built)");

    // Generic and traditional Chinese have no table of their own and read English, like every other language.
    private static IReadOnlyDictionary<int, string> GetDictionary(SystemLanguage lang) => lang switch
    {
        SystemLanguage.French => FRENCH,
        SystemLanguage.German => GERMAN,
        SystemLanguage.Indonesian => INDONESIAN,
        SystemLanguage.Italian => ITALIAN,
        SystemLanguage.Japanese => JAPANESE,
        SystemLanguage.Korean => KOREAN,
        SystemLanguage.Portuguese => PORTUGUESE,
        SystemLanguage.Russian => RUSSIAN,
        SystemLanguage.Spanish => SPANISH,
        SystemLanguage.ChineseSimplified => CHINESE_SIMPLIFIED,
        _ => ENGLISH,
    };
}
