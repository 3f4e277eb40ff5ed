/// <summary>
/// What a prop takes up on the ground: a circle (<see cref="Radius"/> &gt; 0) or a box of half sizes along the
/// prop's own x and z, its height (for its collider), and whether the crowd must walk around it.
/// </summary>
public readonly record struct PropFootprint(float Radius, float HalfX, float HalfZ, float Height, bool Blocks)
{
    public static PropFootprint Round(float radius, float height) => new(radius, 0f, 0f, height, true);

    public static PropFootprint Box(float halfX, float halfZ, float height) => new(0f, halfX, halfZ, height, true);

    /// <summary>Flat decoration people walk over (a blanket, an ice patch).</summary>
    public static PropFootprint Flat => new(0f, 0f, 0f, 0f, false);
}
