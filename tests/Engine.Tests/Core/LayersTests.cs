namespace Huebreak.Engine.Tests.Core;

public class LayersTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Icon", 31)]
    [InlineData("ui", -1)]
    [InlineData("", -1)]
    public void Layers_are_found_by_their_exact_name(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0)
            Assert.Equal(name, Layers.LayerToName(layer));
    }

    [Fact]
    public void A_mask_holds_the_one_bit_of_its_layer_and_refuses_numbers_outside_the_range()
    {
        Assert.Equal(1 << 31, Layers.Mask(Layers.Icon));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Mask(32));
        Assert.Equal("", Layers.LayerToName(7));
    }
}
