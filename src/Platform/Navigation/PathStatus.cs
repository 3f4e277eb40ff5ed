namespace Platform.Navigation;

/// <summary>Outcome of a path search.</summary>
public enum PathStatus
{
    /// <summary>No path: no graph is loaded or it has no walkable node.</summary>
    Failed,

    /// <summary>The destination lies on the walkable surface and the path reaches it.</summary>
    Complete,

    /// <summary>The destination lies off the graph or cannot be reached; the path ends at the reachable node closest to it.</summary>
    Partial,
}
