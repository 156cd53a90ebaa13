/*
 * Checks which addresses DesktopUrlOpener.Open passes to another program, and in what form. The
 * opener receives its start action through the constructor, so the tests hand it a list's Add
 * method to record the request, or a lambda that throws, and no browser starts. Open answers true
 * when the start went through and false when the address was refused or the start failed.
 */
using System.Diagnostics;
using Huebreak.Engine;

namespace Huebreak.Desktop.Tests;

public sealed class DesktopUrlOpenerTests
{
    /// <summary>
    /// Being absolute is not enough: on Unix, .NET reads "/usr/bin/xterm" as an absolute file
    /// address, so the scheme has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("mailto:someone@example.org")]
    public void Anything_but_an_absolute_web_address_is_refused_without_starting_a_program(string url)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopUrlOpener(new MemoryLog(), started.Add);

        Assert.False(opener.Open(url));
        Assert.Empty(started);
    }

    [Theory]
    [InlineData("https://example.org/privacy?lang=en", "https://example.org/privacy?lang=en")]
    [InlineData("http://example.org/a b; rm -rf ~", "http://example.org/a%20b;%20rm%20-rf%20~")]
    public void A_web_address_goes_to_the_opener_as_its_only_argument_without_a_shell(string url, string argument)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopUrlOpener(new MemoryLog(), started.Add);

        Assert.True(opener.Open(url));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // Spaces arrive as %20, while ";" and "~" pass unchanged; without a shell they are plain
        // text within one argument.
        Assert.Equal(argument, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_opener_program_is_reported_not_thrown()
    {
        var log = new MemoryLog();
        // Process.Start throws this exception type when the program cannot be found.
        var opener = new DesktopUrlOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.org/"));
        Assert.Contains(log.Lines, l => l.StartsWith("warning: ", StringComparison.Ordinal) && l.Contains("example.org", StringComparison.Ordinal));
    }
}
