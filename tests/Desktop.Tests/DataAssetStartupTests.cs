namespace Huebreak.Desktop.Tests;

/// <summary>A copy of the game with one data file broken stops at start, before any window or save, with one line naming the file, the field and the fault.</summary>
public sealed class DataAssetStartupTests
{
    [Theory]
    [InlineData("GameSettings", """{ "_iosAppId": "6470012345", """, "$")]
    [InlineData("GameSettings", """{ "_iosAppId": "6470012345", "_appId": "x" }""", "$._appId")]
    [InlineData("GameSettings", """{ "_iosAppId": "12", "_privatePolicySetting": { "enable": true, "url": "file:///etc/passwd" } }""", "_privatePolicySetting.url")]
    [InlineData("ColorPalettes", """{ "colorPalettes": [] }""", "colorPalettes")]
    [InlineData("ColorPalettes", """{ "colorPalettes": [{ "name": "A", "colors": ["#000000", "#111111", "#222222", "#333333", "blue"] }] }""", "colorPalettes[0].colors")]
    [InlineData("ColorPalettes", """{ "colorPalettes": [{ "name": "A", "colors": ["#000000", "#11111100", "#222222", "#333333", "#444444"] }] }""", "colorPalettes[0].colors[1]")]
    [InlineData("PlayerSkins", """{ "_playerSkins": [{ "id": "a", "icon": "a.png", "template": "A" }, { "id": "a", "icon": "b.png", "template": "B" }] }""", "_playerSkins[1].id")]
    [InlineData("PlayerSkins", """{ "_playerSkins": [{ "id": "a", "icon": "a.png", "preLocked": true, "lockDetails": { "type": "Coins", "value": 0 }, "template": "A" }] }""", "_playerSkins[0].lockDetails.value")]
    [InlineData("PlayerSkins", null, "(file)")]
    public void A_broken_data_file_stops_the_game_at_start_with_one_line(string asset, string? content, string field)
    {
        using var install = new TempFolder();
        using var data = new TempFolder();
        var executable = CopyOfTheGame(install.Path);
        var file = Path.Combine(install.Path, "assets", asset + ".json");
        if (content is null)
            File.Delete(file);
        else
            File.WriteAllText(file, content);

        foreach (var args in new[] { new[] { "--headless", "--frames", "5" }, new[] { "--frames", "5" } })
        {
            var result = DesktopProcess.Run([.. args, "--data-dir", data.Path], needsDisplay: args[0] != "--headless", executable: executable);

            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.StandardError}");
            var line = Assert.Single(result.ErrorLines);
            Assert.Contains($"{asset}.json: {field}: ", line, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFileSystemEntries(data.Path));
        }
    }

    /// <summary>The game's own files and its data assets, copied into <paramref name="folder"/>; returns the executable there.</summary>
    private static string CopyOfTheGame(string folder)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.GetFiles(from, "*.dll").Concat(Directory.GetFiles(from, "Huebreak.Desktop.*.json")))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(folder, "assets"));
        foreach (var file in Directory.GetFiles(Path.Combine(from, "assets"), "*.json"))
            File.Copy(file, Path.Combine(folder, "assets", Path.GetFileName(file)));
        return Path.Combine(folder, "Huebreak.Desktop.dll");
    }
}
