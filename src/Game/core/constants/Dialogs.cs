namespace Tavimo.Constants.Generated
{
    /// <summary>The dialog templates the game shows, by template name; the dialog manager creates them by dialog type (see DialogTemplateLookup.GetTemplate).</summary>
    public sealed class Dialogs
    {
        public string[] dialogs = Array.Empty<string>();
    }
}
