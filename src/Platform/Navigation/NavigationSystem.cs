namespace Platform.Navigation;

/// <summary>The active navigation graphs of a world and its path follower agents.</summary>
public sealed class NavigationSystem
{
    internal NavigationSystem() { }

    internal void LateUpdate() { }
}
