using Tavimo.Constants.Generated;

/// <summary>The settings' dialog list read against the registered dialog templates.</summary>
public static class DialogTemplateLookup
{
    /// <summary>The first listed template whose dialog is a <typeparamref name="T"/> (or derives from it), or null.</summary>
    public static DialogTemplate? GetTemplate<T>(this Dialogs dialogs) where T : BaseDialog
    {
        foreach (var name in dialogs.dialogs)
        {
            var t = DialogTemplates.Find(name);
            if (t != null && typeof(T).IsAssignableFrom(t.DialogType)) return t;
        }
        return null;
    }
}
