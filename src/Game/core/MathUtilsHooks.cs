using System.Numerics;

/// <summary>What the math helpers need from the navigation module, set by whoever owns the navigation mesh.</summary>
public static class MathUtilsHooks
{
    /// <summary>
    /// Nearest point of the navigation mesh to <c>point</c> within <c>maxDistance</c>, among the areas of
    /// <c>areaMask</c>; the result is used whether or not the query found one. Until the navigation module sets
    /// it, the point itself is returned.
    /// </summary>
    public static Func<Vector3, float, int, Vector3> NearestNavMeshPoint = Unchanged;

    /// <summary>Puts the hook back to its default.</summary>
    public static void Reset() => NearestNavMeshPoint = Unchanged;

    private static Vector3 Unchanged(Vector3 point, float maxDistance, int areaMask) => point;
}
