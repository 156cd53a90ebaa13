namespace Huebreak.Engine.Tests.Persistence;

/// <summary>Reading a file the player could have swapped: a whole regular file up to the cap, and for anything else an error that says what stands there.</summary>
public class RegularFileTests
{
    private const int Cap = 1 << 20;

    [Fact]
    public void A_file_of_exactly_the_cap_reads_whole_and_a_larger_one_is_refused_with_its_size()
    {
        using var folder = new TempFolder();
        var exact = new byte[Cap];
        exact[^1] = 7;
        File.WriteAllBytes(folder.File("exact"), exact);
        File.WriteAllBytes(folder.File("larger"), new byte[Cap + 10]);

        Assert.Equal(exact, RegularFile.Read(folder.File("exact"), Cap, followLinks: false));
        var refused = Assert.Throws<NotAReadableFileException>(() => RegularFile.Read(folder.File("larger"), Cap, followLinks: false));
        Assert.Equal($"it holds {Cap + 10} bytes, more than the 1 MB it could", refused.Message);
    }

    [Theory]
    [InlineData(false, "it is a link")]
    [InlineData(true, "it is a loop of links")]
    public void A_loop_of_links_is_refused_whether_links_are_followed_or_not(bool followLinks, string said)
    {
        using var folder = new TempFolder();
        File.CreateSymbolicLink(folder.File("a"), folder.File("b"));
        File.CreateSymbolicLink(folder.File("b"), folder.File("a"));

        var refused = Assert.Throws<NotAReadableFileException>(() => RegularFile.Read(folder.File("a"), Cap, followLinks));

        Assert.Equal(said, refused.Message);
    }

    [Fact]
    public void What_is_not_there_reads_as_nothing_and_a_name_the_system_refuses_is_an_error_naming_it()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "x");
        var tooLong = folder.File(new string('n', 300));

        Assert.Null(RegularFile.Read(folder.File("missing"), Cap, followLinks: false));
        Assert.Null(RegularFile.Read(Path.Combine(folder.File("file"), "below"), Cap, followLinks: false));
        var refused = Assert.Throws<IOException>(() => RegularFile.Read(tooLong, Cap, followLinks: false));
        Assert.Equal($"{tooLong} could not be opened (error 36)", refused.Message);
    }
}
