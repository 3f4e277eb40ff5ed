using Platform.Scenes;

/// <summary>
/// The dialog templates the game knows, by name: each registers the template that builds it (in the "Dialogs"
/// template folder) and the dialog type on its root. The settings asset lists which of them the game uses.
/// </summary>
public static class DialogTemplates
{
    public const string FOLDER = "Dialogs";

    // the run's registrations: each world registers its templates when the game is installed
    private static Dictionary<string, DialogTemplate> ByName => GameRun.Current.Part<Registry>().ByName;

    private sealed class Registry
    {
        public readonly Dictionary<string, DialogTemplate> ByName = new(StringComparer.Ordinal);
    }

    public static DialogTemplate Register<T>(TemplateLibrary library, string name, Func<SceneObject> build) where T : BaseDialog
    {
        var template = library.Register(FOLDER, name, build);
        var entry = new DialogTemplate(typeof(T), template);
        ByName[name] = entry;
        return entry;
    }

    public static DialogTemplate? Find(string name) => ByName.TryGetValue(name, out var t) ? t : null;
}
