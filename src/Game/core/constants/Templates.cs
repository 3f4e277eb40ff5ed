namespace Tavimo.Constants.Generated
{
    /// <summary>The crowd member's template name (the pools load their templates by name).</summary>
    public sealed class Templates
    {
        public string zombie = "Zombie";
    }
}
