namespace Tavimo.Constants.Generated
{
    /// <summary>The dialog templates, by name; the dialog manager instantiates them by dialog type.</summary>
    public sealed class Dialogs
    {
        public string[] dialogs = Array.Empty<string>();

        /// <summary>The template name of a dialog type (the type's name), or null when it is not listed.</summary>
        public string? GetTemplateName(Type dialogType)
        {
            foreach (var d in dialogs) if (d == dialogType.Name) return d;
            return null;
        }
    }
}
