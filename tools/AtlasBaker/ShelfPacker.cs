namespace AtlasBaker;

/// <summary>
/// Places sprites on shelves, tallest first (then widest, then by name), so the same sprite list always packs the
/// same way. Every sprite keeps <see cref="Padding"/> px free on each side, which the baker fills by extruding its
/// edge pixels; two neighbours are thus at least twice that apart.
/// </summary>
internal static class ShelfPacker
{
    public const int Padding = 4;
    public const int MaxSize = 2048;

    /// <summary>Returns the top-left of each sprite (in the order given) and the atlas height (a power of two).</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<SpriteDef> sprites, int width, out int height)
    {
        var order = new int[sprites.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = sprites[b].Height.CompareTo(sprites[a].Height);
            if (c == 0) c = sprites[b].Width.CompareTo(sprites[a].Width);
            return c != 0 ? c : string.CompareOrdinal(sprites[a].Name, sprites[b].Name);
        });
        var at = new (int X, int Y)[sprites.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sprites[i].Width + Padding * 2, h = sprites[i].Height + Padding * 2;
            if (w > width) throw new InvalidOperationException($"sprite '{sprites[i].Name}' is wider than the atlas");
            if (x + w > width) { y += shelf; x = 0; shelf = 0; }
            at[i] = (x + Padding, y + Padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int used = y + shelf;
        height = 1;
        while (height < used) height *= 2;
        if (height > MaxSize) throw new InvalidOperationException($"the sprites need {used} px of height, more than {MaxSize}");
        return at;
    }
}
