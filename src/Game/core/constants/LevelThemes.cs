namespace Tavimo.Constants.Generated
{
    /// <summary>The world themes and the bonus levels' theme and graphs.</summary>
    public sealed class LevelThemes
    {
        public LevelTheme bonusLevelTheme = new();
        public byte[][] bonusLevelAIGraphs = Array.Empty<byte[]>();
        public LevelTheme[] themes = Array.Empty<LevelTheme>();
    }
}
