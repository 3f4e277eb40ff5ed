namespace Tavimo.Constants.Generated
{
    /// <summary>An empty section, kept so that the settings keep their shape.</summary>
    public sealed class Particles
    {
    }
}
