namespace Huebreak.Engine.Tests.Persistence;

public class StableHashTests
{
    // The published FNV-1a 64-bit test vectors: a replay recorded by an earlier build carries these
    // hashes and must check against the same ones.
    [Theory]
    [InlineData("", 0xCBF29CE484222325UL)]
    [InlineData("a", 0xAF63DC4C8601EC8CUL)]
    [InlineData("foobar", 0x85944171F73967E8UL)]
    public void Text_hashes_to_the_published_fnv1a_values(string text, ulong expected) =>
        Assert.Equal(expected, StableHash.Of(text));

    [Fact]
    public void Mixing_depends_on_the_order_and_on_every_bit_of_both_sides()
    {
        const ulong a = 0x0123456789ABCDEFUL, b = 0xFEDCBA9876543210UL;
        Assert.NotEqual(StableHash.Mix(StableHash.Mix(0, a), b), StableHash.Mix(StableHash.Mix(0, b), a));
        var mixed = StableHash.Mix(a, b);
        var seen = new HashSet<ulong> { mixed };
        for (var bit = 0; bit < 64; bit++)
        {
            Assert.True(seen.Add(StableHash.Mix(a ^ (1UL << bit), b)), $"bit {bit} of the hash was lost");
            Assert.True(seen.Add(StableHash.Mix(a, b ^ (1UL << bit))), $"bit {bit} of the value was lost");
        }
        // A zero value still moves the hash, so a run of zero counters is not the empty run.
        Assert.NotEqual(0UL, StableHash.Mix(0, 0));
        Assert.NotEqual(StableHash.Mix(0, 0), StableHash.Mix(StableHash.Mix(0, 0), 0));
    }

    // A recording keeps a state check per frame made with these mixes: a recording from an earlier
    // build replays only while the same inputs mix to the same values.
    [Theory]
    [InlineData(0UL, 0UL, 0xE220A8397B1DCDAFUL)]
    [InlineData(0x0123456789ABCDEFUL, 0xFEDCBA9876543210UL, 0xF7672531D8DDFCE8UL)]
    public void Mixing_gives_the_values_recordings_were_made_with(ulong hash, ulong value, ulong expected) =>
        Assert.Equal(expected, StableHash.Mix(hash, value));
}
