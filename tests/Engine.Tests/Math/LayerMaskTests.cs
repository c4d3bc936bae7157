/*
 * Checks the layer name table and the bit masks built from it. The table is static, so changes
 * made by one test would reach the next; xUnit creates a new instance for each test case, and the
 * constructor and Dispose reset the names around it.
 */
namespace Engine.Tests.Math;

public sealed class LayerMaskTests : IDisposable
{
    public LayerMaskTests() => LayerMask.ResetLayerNames();

    public void Dispose() => LayerMask.ResetLayerNames();

    [Theory]
    [InlineData(0, "Default")]
    [InlineData(1, "TransparentFX")]
    [InlineData(2, "Ignore Raycast")]
    [InlineData(3, "")]
    [InlineData(4, "Water")]
    [InlineData(5, "UI")]
    [InlineData(31, "")]
    [InlineData(32, "")]
    [InlineData(-1, "")]
    public void Built_in_layer_names(int layer, string name) => Assert.Equal(name, LayerMask.LayerToName(layer));

    /// <summary>
    /// Matching is case-sensitive. An empty name gives -1 even though unnamed layers report "" as
    /// their name.
    /// </summary>
    [Theory]
    [InlineData("Water", 4)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("water", -1)]
    [InlineData("Nope", -1)]
    [InlineData("", -1)]
    public void NameToLayer_is_exact_and_minus_one_when_unknown(string name, int layer)
        => Assert.Equal(layer, LayerMask.NameToLayer(name));

    [Fact]
    public void Project_layers_can_be_named_and_masked()
    {
        LayerMask.SetLayerName(8, "Snow");
        LayerMask.SetLayerName(9, "Hand");
        Assert.Equal(8, LayerMask.NameToLayer("Snow"));
        // Unknown names add no bit: 256 + 16 = 272.
        Assert.Equal((1 << 8) | (1 << 4), LayerMask.GetMask("Snow", "Water", "Unknown"));
        Assert.Equal(0, LayerMask.GetMask());
        // Null takes the name away again.
        LayerMask.SetLayerName(9, null);
        Assert.Equal(-1, LayerMask.NameToLayer("Hand"));
        // Naming a layer outside 0 to 31 throws, whereas looking one up returns "".
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Too far"));
    }

    [Fact]
    public void Converts_to_and_from_int_and_tests_membership()
    {
        // Bit 31 is the sign bit, so the int is negative, and the hex constant needs unchecked to
        // be cast.
        LayerMask mask = (1 << 3) | (1 << 31);
        int raw = mask;
        Assert.Equal(unchecked((int)0x80000008), raw);
        Assert.True(mask.Contains(3));
        Assert.True(mask.Contains(31));
        Assert.False(mask.Contains(0));
        Assert.False(mask.Contains(32));
        // C# uses only the low five bits of a shift count, so 1 << -1 is 1 << 31. That bit is set
        // here, so false requires an explicit range check.
        Assert.False(mask.Contains(-1));
        Assert.Equal(new LayerMask(8), (LayerMask)8);
    }
}
