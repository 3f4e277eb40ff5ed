/*
 * Checks that layer names and numbers map both ways, that defining a name again returns its
 * number, and that masks combine the right bits.
 */
using Platform.Physics;

namespace Platform.Tests.Physics;

public class LayersTests
{
    [Fact]
    public void Built_in_and_defined_layers_resolve_by_name_and_build_masks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, Layers.NameToLayer("No Such Layer"));

        int a = Layers.Define("LayersTest A");
        int b = Layers.Define("LayersTest B");

        Assert.InRange(a, Layers.FirstUserLayer, Layers.Count - 1);
        Assert.NotEqual(a, b);
        Assert.Equal(a, Layers.Define("LayersTest A"));
        Assert.Equal("LayersTest B", Layers.LayerToName(b));
        // Default is layer 0 and adds bit 1; an unknown name adds nothing.
        Assert.Equal((1 << a) | (1 << b) | 1, Layers.GetMask("LayersTest A", "Default", "LayersTest B", "No Such Layer"));
        // Picks a number other than the one the name already has.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(a == 30 ? 31 : 30, "LayersTest A"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Out"));
    }
}
