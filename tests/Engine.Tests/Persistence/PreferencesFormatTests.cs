using System.Text;
using System.Text.Json;

namespace Huebreak.Engine.Tests.Persistence;

/// <summary>The saved file's layout, read and written without a store around it.</summary>
public class PreferencesFormatTests
{
    [Theory]
    [InlineData("-1e12", int.MinValue)]
    [InlineData("1e12", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483649", int.MinValue)]
    public void A_whole_number_beyond_an_int_reads_as_the_nearest_int(string written, int read)
    {
        var result = PreferencesFormat.Read(Encoding.UTF8.GetBytes("{\"ints\":{\"k\":" + written + "}}"));

        Assert.Equal(read, result.Contents.Ints["k"]);
    }

    [Theory]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("12")]
    public void Anything_but_an_object_is_refused_whole_in_so_many_words(string text)
    {
        var refused = Assert.Throws<JsonException>(() => PreferencesFormat.Read(Encoding.UTF8.GetBytes(text)));

        Assert.Equal("the file holds no JSON object", refused.Message);
    }

    [Fact]
    public void The_written_file_carries_its_version_and_a_checksum_that_matches()
    {
        var contents = new PreferencesContents();
        contents.Ints["Coins"] = 7;

        var bytes = PreferencesFormat.Write(contents);

        using var json = JsonDocument.Parse(bytes);
        Assert.Equal(PreferencesFormat.CurrentVersion, json.RootElement.GetProperty("version").GetInt32());
        var read = PreferencesFormat.Read(bytes);
        Assert.True(read.Checked);
        Assert.True(read.ChecksumMatches);
        Assert.Equal(7, read.Contents.Ints["Coins"]);
    }

    /// <summary>The checksum covers what comes before it; a member slipped in after it is not covered, so the file no longer matches.</summary>
    [Theory]
    [InlineData(",\"late\":1")]
    [InlineData(",\"ints\":{\"Coins\":999999}")]
    public void A_member_after_the_checksum_fails_the_checksum(string late)
    {
        var contents = new PreferencesContents();
        contents.Ints["Coins"] = 7;
        var text = Encoding.UTF8.GetString(PreferencesFormat.Write(contents));
        var end = text.LastIndexOf('}');

        var read = PreferencesFormat.Read(Encoding.UTF8.GetBytes(text[..end] + late + text[end..]));

        Assert.True(read.Checked);
        Assert.False(read.ChecksumMatches);
    }
}
