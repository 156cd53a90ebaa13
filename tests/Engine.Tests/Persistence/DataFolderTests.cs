namespace Huebreak.Engine.Tests.Persistence;

public class DataFolderTests
{
    // Each environment is "NAME=value;NAME=value"; an absent name reads as unset.
    [Theory]
    [InlineData("/opt/saves", "HUEBREAK_DATA_DIR=/env/saves;XDG_DATA_HOME=/xdg;HOME=/home/ada", "/opt/saves")]
    [InlineData(null, "HUEBREAK_DATA_DIR=/env/saves;XDG_DATA_HOME=/xdg;HOME=/home/ada", "/env/saves")]
    [InlineData("", "HUEBREAK_DATA_DIR=/env/saves;HOME=/home/ada", "/env/saves")]
    [InlineData(null, "HUEBREAK_DATA_DIR=;XDG_DATA_HOME=/xdg;HOME=/home/ada", "/xdg/huebreak")]
    [InlineData(null, "XDG_DATA_HOME=/xdg;HOME=/home/ada", "/xdg/huebreak")]
    [InlineData(null, "XDG_DATA_HOME=relative/data;HOME=/home/ada", "/home/ada/.local/share/huebreak")]
    [InlineData(null, "XDG_DATA_HOME=;HOME=/home/ada", "/home/ada/.local/share/huebreak")]
    [InlineData(null, "HOME=/home/ada", "/home/ada/.local/share/huebreak")]
    [InlineData("/opt/../opt/saves/", "", "/opt/saves/")]
    public void The_option_wins_then_the_variable_then_the_xdg_folder_then_home(string? option, string environment, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        Assert.Equal(expected, DataFolder.Resolve(option, Environment(environment)));
    }

    [Fact]
    public void A_relative_option_or_variable_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", Environment("")));
        Assert.Equal(Path.GetFullPath("env-saves"), DataFolder.Resolve(null, Environment("HUEBREAK_DATA_DIR=env-saves")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("HOME=")]
    [InlineData("HOME=relative/home")]
    public void Without_a_home_variable_the_folder_is_still_absolute(string environment)
    {
        var folder = DataFolder.Resolve(null, Environment(environment));
        Assert.True(Path.IsPathRooted(folder), folder);
        Assert.EndsWith("huebreak", folder, StringComparison.Ordinal);
    }

    private static Func<string, string?> Environment(string pairs)
    {
        var map = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
        return name => map.GetValueOrDefault(name);
    }
}
