using Platform.Audio;
using Platform.Text;
using Platform.UI;
using Tavimo.Constants;

/// <summary>
/// Checks, before the first frame, the content the loader does not read itself: every sound clip the game plays,
/// every installed font file the settings name, the interface atlas's image (read through) and every sprite the
/// settings or the code name in it. A
/// damaged or missing one stops the start with a <see cref="ContentException"/> naming the file and the field,
/// never later in the middle of play. A font that is not installed is not damage: the Latin font stands in.
/// </summary>
public static class ContentCheck
{
    /// <summary>The clip of every sound effect, then the music.</summary>
    public static IEnumerable<string> SoundResources()
    {
        foreach (var type in Enum.GetValues<AudioManager.FxType>())
        {
            if (type != AudioManager.FxType.NONE) yield return AudioManager.FX_RESOURCE_FOLDER + type;
        }
        yield return AudioLibrary.SONG_NAMES[0];
    }

    /// <summary>The file in the cache folder that remembers the last check that passed.</summary>
    public const string CACHE_FILE = "content-check";

    private const string CACHE_HEADER = "splatcrowd content check 1 ";

    /// <summary>
    /// The check, skipped when the cache folder remembers that it passed on exactly this content: the same game
    /// version, the same bytes of every file under the content folder and the same installed font files (path, size
    /// and time of change). A cache that is missing, damaged, stale or cannot be written only means the check runs.
    /// </summary>
    public static void Run(string contentFolder, Constants constants, ContentNeeds needs, string? cacheFolder)
    {
        string? stamp = null;
        if (cacheFolder != null)
        {
            stamp = Stamp(contentFolder, constants, needs);
            if (stamp != null && CachedStamp(Path.Combine(cacheFolder, CACHE_FILE)) == stamp) return;
        }
        Run(contentFolder, constants, needs);
        if (stamp == null) return;
        try
        {
            Directory.CreateDirectory(cacheFolder!);
        }
        catch (Exception e) when (Platform.Storage.SafeWrite.IsWriteFailure(e))
        {
            return;
        }
        Platform.Storage.SafeWrite.WriteAllText(Path.Combine(cacheFolder!, CACHE_FILE), CACHE_HEADER + stamp + "\n");
    }

    private static string? CachedStamp(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            string text = File.ReadAllText(file);
            return text.StartsWith(CACHE_HEADER, StringComparison.Ordinal) ? text[CACHE_HEADER.Length..].TrimEnd('\n') : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>What the check depends on, as one hash; null when the content cannot even be listed (the check says why).</summary>
    public static string? Stamp(string contentFolder, Constants constants, ContentNeeds needs)
    {
        ulong h = Platform.Storage.ContentHash.Of(needs.Version);
        try
        {
            var files = Directory.GetFiles(contentFolder, "*", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                h = Platform.Storage.ContentHash.Combine(h, Platform.Storage.ContentHash.Of(Path.GetRelativePath(contentFolder, f)));
                h = Platform.Storage.ContentHash.Combine(h, Platform.Storage.ContentHash.Of(File.ReadAllBytes(f)));
            }
            var fv = constants.fixedValues;
            foreach (var font in new[] { fv.FONT_ENGLISH, fv.FONT_CYRLIC, fv.FONT_JAPANESE, fv.FONT_KOREAN, fv.FONT_CHINESE, fv.FONT_ENGLISH.Fallback })
            {
                if (font == null) continue;
                foreach (var source in font.Sources)
                {
                    string? path = FontLocator.Find(source.File);
                    h = Platform.Storage.ContentHash.Combine(h, Platform.Storage.ContentHash.Of(path ?? "-" + source.File));
                    if (path == null) continue;
                    var info = new FileInfo(path);
                    h = Platform.Storage.ContentHash.Combine(h, (ulong)info.Length);
                    h = Platform.Storage.ContentHash.Combine(h, (ulong)info.LastWriteTimeUtc.Ticks);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void Run(string contentFolder, Constants constants, ContentNeeds needs)
    {
        foreach (var resource in SoundResources()) Sound(contentFolder, resource);
        var fv = constants.fixedValues;
        Fonts(fv.FONT_ENGLISH, "fonts.latin");
        Fonts(fv.FONT_CYRLIC, "fonts.cyrillic");
        Fonts(fv.FONT_JAPANESE, "fonts.japanese");
        Fonts(fv.FONT_KOREAN, "fonts.korean");
        Fonts(fv.FONT_CHINESE, "fonts.chinese");
        if (fv.FONT_ENGLISH.Fallback is { } fallback) Fonts(fallback, "fonts.fallback");
        if (constants.spriteAtlasFile.Length > 0) Sprites(constants, needs);
    }

    /// <summary>
    /// After the dialog templates are registered: every name of the settings' dialog list is a template, and every
    /// dialog the game opens in play has one, so that no dialog fails to open in the middle of play.
    /// </summary>
    public static void Dialogs(Constants constants, ContentNeeds needs)
    {
        string file = Path.Combine(ConstantsLoader.DefaultContentFolder, ConstantsLoader.FILE_NAME);
        var names = constants.dialogs.dialogs;
        for (int i = 0; i < names.Length; i++)
        {
            if (needs.DialogTypeOf(names[i]) == null) throw new ContentException(file, $"dialogs[{i}]", $"no dialog template named '{names[i]}'");
        }
        foreach (var type in needs.Dialogs) Need(type, names, needs, file);
    }

    // the first listed template whose dialog is one of these (or derives from it)
    private static void Need(Type dialog, string[] names, ContentNeeds needs, string file)
    {
        foreach (var name in names)
        {
            if (needs.DialogTypeOf(name) is { } t && dialog.IsAssignableFrom(t)) return;
        }
        throw new ContentException(file, "dialogs", $"no template for the {dialog.Name}");
    }

    private static void Sound(string folder, string resource)
    {
        string relative = resource.Replace('/', Path.DirectorySeparatorChar);
        foreach (var ext in AudioClip.Extensions)
        {
            string file = Path.Combine(folder, relative + ext);
            if (!File.Exists(file)) continue;
            try
            {
                AudioClip.LoadFile(file);
                return;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                throw new ContentException(file, resource, $"the sound cannot be used ({e.Message}); remake it with: dotnet run --project tools/SoundSynth");
            }
        }
        throw new ContentException(Path.Combine(folder, relative + AudioClip.Extensions[0]), resource, "the sound is missing; remake it with: dotnet run --project tools/SoundSynth");
    }

    private static void Fonts(FontAsset font, string field)
    {
        for (int i = 0; i < font.Sources.Count; i++)
        {
            var source = font.Sources[i];
            string? path = FontLocator.Find(source.File);
            if (path == null) continue;
            try
            {
                FontFace.Load(path);
            }
            catch (Exception e) when (e is FontLoadException or IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException)
            {
                throw new ContentException(path, $"{field}[{i}]", $"the font file is damaged ({e.Message}); reinstall the package {source.Package}");
            }
        }
    }

    private static void Sprites(Constants constants, ContentNeeds needs)
    {
        SpriteAtlas atlas;
        try
        {
            atlas = SpriteAtlas.Load(constants.spriteAtlasFile);
        }
        catch (SpriteAtlasException e)
        {
            throw new ContentException(constants.spriteAtlasFile, "sprites.atlas", e.Message + "; rebuild it with: dotnet run --project tools/AtlasBaker");
        }
        try
        {
            atlas.VerifyImage();
        }
        catch (SpriteAtlasException e)
        {
            throw new ContentException(atlas.ImagePath, "image", e.Message + "; rebuild it with: dotnet run --project tools/AtlasBaker");
        }
        var fv = constants.fixedValues;
        for (int i = 0; i < fv.playerPowerMetas.Length; i++) Frame(atlas, constants, fv.playerPowerMetas[i].icon?.Name, $"powers[{i}].icon");
        for (int i = 0; i < fv.ballIcons.Length; i++) Frame(atlas, constants, fv.ballIcons[i]?.Name, $"ballIcons[{i}]");
        // and every sprite the code draws by name
        foreach (var name in needs.Sprites)
        {
            if (!atlas.TryGetFrame(name, out _))
                throw new ContentException(atlas.JsonPath, "sprites." + name, $"the atlas has no sprite '{name}', which the game draws; rebuild it with: dotnet run --project tools/AtlasBaker");
        }
    }

    private static void Frame(SpriteAtlas atlas, Constants constants, string? name, string field)
    {
        if (string.IsNullOrEmpty(name) || !atlas.TryGetFrame(name, out _))
            throw new ContentException(Path.Combine(ConstantsLoader.DefaultContentFolder, ConstantsLoader.FILE_NAME), field, $"no sprite '{name}' in the atlas '{constants.spriteAtlasFile}'");
    }
}
