using System.Text;

namespace Huebreak.Engine.Tests.Persistence;

public class SealedFileTests
{
    private const string Body = "{\"version\":1,\"runs\":[{\"score\":12}],\"name\":\"é\"}";

    private static string Sealed => Encoding.UTF8.GetString(SealedFile.Seal(Encoding.UTF8.GetBytes(Body)));

    [Fact]
    public void A_sealed_object_ends_with_a_checksum_over_everything_before_its_comma_and_passes()
    {
        var text = Sealed;

        Assert.StartsWith(Body[..^1] + ",\"checksum\":\"sha256:", text);
        Assert.EndsWith("\"}", text);
        Assert.True(SealedFile.HasValidSeal(Encoding.UTF8.GetBytes(text)));
        // Spaces and line breaks between the comma and the checksum's name are not covered.
        Assert.True(SealedFile.HasValidSeal(Encoding.UTF8.GetBytes(text.Replace(",\"checksum\"", ",\n\t \"checksum\"", StringComparison.Ordinal))));
    }

    [Theory]
    [InlineData("score\":12", "score\":13")] // a value changed by hand
    [InlineData("\"version\":1,", "\"version\":1, ")] // even a space inside what the checksum covers
    [InlineData("\"}", "\",\"extra\":1}")] // a member after the checksum
    [InlineData("\"checksum\":\"", "\"checksum\":[\"")] // a checksum that is no string
    [InlineData(",\"checksum\"", ",\"Checksum\"")] // the last member is not the checksum
    [InlineData(",\"checksum\"", "\"checksum\"")] // no comma before it: it covers nothing, so it cannot match
    public void A_sealed_object_changed_after_sealing_fails(string part, string changedTo)
    {
        var text = Sealed;
        Assert.Contains(part, text);
        var changed = ReplaceLast(text, part, changedTo);

        Assert.False(SealedFile.HasValidSeal(Encoding.UTF8.GetBytes(changed)), changed);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{}")]
    [InlineData("{\"a\":1}")] // an object without a checksum
    [InlineData("{\"a\":1")] // cut short
    public void Anything_but_a_sealed_object_fails(string text) =>
        Assert.False(SealedFile.HasValidSeal(Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void Bytes_after_the_object_and_text_that_is_not_utf8_fail()
    {
        var bytes = Encoding.UTF8.GetBytes(Sealed);
        Assert.False(SealedFile.HasValidSeal([.. bytes, (byte)'{', (byte)'}']));
        // A stray byte that is no UTF-8 inside a string of a sealed object.
        var broken = SealedFile.Seal(Encoding.UTF8.GetBytes("{\"name\":\"ab\"}"));
        broken[Array.IndexOf(broken, (byte)'b')] = 0xFF;
        Assert.False(SealedFile.HasValidSeal(broken));
    }

    /// <summary>An object with nothing in it seals into JSON like any other; a member slipped in front of its checksum breaks the seal.</summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{ }")]
    [InlineData("{\n}\n")]
    [InlineData(" {}")]
    public void An_empty_object_seals_into_a_json_object_that_passes(string empty)
    {
        var text = Encoding.UTF8.GetString(SealedFile.Seal(Encoding.UTF8.GetBytes(empty)));

        using var json = System.Text.Json.JsonDocument.Parse(text);
        Assert.Equal(["checksum"], json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.True(SealedFile.HasValidSeal(Encoding.UTF8.GetBytes(text)), text);
        Assert.False(SealedFile.HasValidSeal(Encoding.UTF8.GetBytes(text.Replace("\"checksum\"", "\"runs\":[],\"checksum\"", StringComparison.Ordinal))));
    }

    [Fact]
    public void A_checksum_that_is_not_utf8_fails()
    {
        var broken = SealedFile.Seal(Encoding.UTF8.GetBytes("{\"name\":\"ab\"}"));
        broken[Array.LastIndexOf(broken, (byte)':') + 2] = 0xFF;

        Assert.False(SealedFile.HasValidSeal(broken));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("}")]
    public void Only_an_object_can_be_sealed(string text) =>
        Assert.Throws<ArgumentException>(() => SealedFile.Seal(Encoding.UTF8.GetBytes(text)));

    private static string ReplaceLast(string text, string part, string with)
    {
        var at = text.LastIndexOf(part, StringComparison.Ordinal);
        return text[..at] + with + text[(at + part.Length)..];
    }
}
