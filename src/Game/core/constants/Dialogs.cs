namespace Tavimo.Constants.Generated
{
    /// <summary>The dialog templates the game shows, by template name; the dialog manager creates them by dialog type.</summary>
    public sealed class Dialogs
    {
        public string[] dialogs = Array.Empty<string>();

        /// <summary>The first listed template whose dialog is a <typeparamref name="T"/> (or derives from it), or null.</summary>
        public DialogTemplate? GetTemplate<T>() where T : BaseDialog
        {
            foreach (var name in dialogs)
            {
                var t = DialogTemplates.Find(name);
                if (t != null && typeof(T).IsAssignableFrom(t.DialogType)) return t;
            }
            return null;
        }
    }
}
