namespace Huebreak.Desktop.Tests.Packaging;

/// <summary>The packaging scripts' --help prints their opening comment, every line of it and nothing of the code below.</summary>
public sealed class ScriptHelpTests
{
    [Theory]
    [InlineData("install.sh")]
    [InlineData("uninstall.sh")]
    [InlineData("build-linux")]
    public void Help_prints_the_opening_comment_and_no_code(string script)
    {
        var path = Path.Combine(PackagedBuild.RepositoryRoot, "packaging", script);
        var comment = File.ReadLines(path).Skip(1).TakeWhile(l => l.StartsWith('#'))
            .Select(l => l.StartsWith("# ", StringComparison.Ordinal) ? l[2..] : l[1..]);

        var help = PackagedBuild.Run("bash", [path, "--help"], TimeSpan.FromSeconds(30));

        Assert.True(help.ExitCode == 0, help.StandardError);
        Assert.Equal(string.Join('\n', comment), help.StandardOutput.TrimEnd('\n'));
    }
}
