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

    public static void Run(string contentFolder, Constants constants)
    {
        foreach (var resource in SoundResources()) Sound(contentFolder, resource);
        var fv = constants.fixedValues;
        Fonts(fv.FONT_ENGLISH, "fonts.latin");
        Fonts(fv.FONT_CYRLIC, "fonts.cyrillic");
        Fonts(fv.FONT_JAPANESE, "fonts.japanese");
        Fonts(fv.FONT_KOREAN, "fonts.korean");
        Fonts(fv.FONT_CHINESE, "fonts.chinese");
        if (fv.FONT_ENGLISH.Fallback is { } fallback) Fonts(fallback, "fonts.fallback");
        if (constants.spriteAtlasFile.Length > 0) Sprites(constants);
    }

    /// <summary>
    /// After the dialog templates are registered: every name of the settings' dialog list is a template, and every
    /// dialog the game opens in play has one, so that no dialog fails to open in the middle of play.
    /// </summary>
    public static void Dialogs(Constants constants)
    {
        string file = Path.Combine(ConstantsLoader.DefaultContentFolder, ConstantsLoader.FILE_NAME);
        var names = constants.dialogs.dialogs;
        for (int i = 0; i < names.Length; i++)
        {
            if (DialogTemplates.Find(names[i]) == null) throw new ContentException(file, $"dialogs[{i}]", $"no dialog template named '{names[i]}'");
        }
        Need<LevelCompletedDialog>(constants, file);
        Need<StageCompletedDialog>(constants, file);
        Need<OfflineEarningsDialog>(constants, file);
        Need<NoMoreEnergyDialog>(constants, file);
        Need<RollAbilitiesDialog>(constants, file);
        Need<BallShopDialog>(constants, file);
    }

    private static void Need<T>(Constants constants, string file) where T : BaseDialog
    {
        if (constants.dialogs.GetTemplate<T>() == null) throw new ContentException(file, "dialogs", $"no template for the {typeof(T).Name}");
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

    private static void Sprites(Constants constants)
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
        foreach (var name in InterfaceSprites.NAMES)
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
