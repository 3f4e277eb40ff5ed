namespace Tavimo.Constants.Generated
{
    /// <summary>Animation curves kept with the settings; the game reads them by name where it needs them.</summary>
    public sealed class Curves
    {
        public readonly Dictionary<string, float[]> curves = new(StringComparer.Ordinal);
    }
}
