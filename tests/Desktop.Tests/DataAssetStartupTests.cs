/*
 * Damages one asset in a private copy of the built game, starts that copy as a child process and
 * reads its exit code and error lines. The two tests expect opposite ends: a bad JSON file must
 * stop the run with exit code 1, while a bad font costs a warning and the run still ends with 0.
 * CopyOfTheGame has to come before the damage, which then stays out of the build folder that other
 * tests start the game from.
 */
namespace Huebreak.Desktop.Tests;

/// <summary>A copy of the game with one data file broken stops at start, before any window or save, with one line naming the file, the field and the fault.</summary>
public sealed class DataAssetStartupTests
{
    /// <summary>
    /// Each row gives the asset, its new content and the field path the message must name. Null
    /// content means no file at all, and "(pipe)" a named pipe in its place. Text that does not
    /// parse is reported at "$", the document's root. List positions count from zero: the second of
    /// two skins sharing the id "a" is reported as _playerSkins[1].id.
    /// </summary>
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
    [InlineData("PlayerSkins", "(pipe)", "(file)")]
    [InlineData("PlayerSkins", """{ "_playerSkins": [{ "id": "a", "icon": "icons/skin_classic.png", "template": "Nope" }] }""", "_playerSkins[0].template")]
    [InlineData("PlayerSkins", """{ "_playerSkins": [{ "id": "a", "icon": "../../../../etc/shadow", "template": "Skin_Classic" }] }""", "_playerSkins[0].icon")]
    [InlineData("PlayerSkins", """{ "_playerSkins": [{ "id": "a", "icon": "icons/skin_classic.png", "template": "Skin_Classic" }, { "id": "b", "icon": "icons/none.png", "template": "Skin_Ember" }] }""", "_playerSkins[1].icon")]
    [InlineData("PlayerSkins", """{ "_playerSkins": [{ "id": "a", "icon": "icons", "template": "Skin_Classic" }] }""", "_playerSkins[0].icon")]
    public void A_broken_data_file_stops_the_game_at_start_with_one_line(string asset, string? content, string field)
    {
        using var install = new TempFolder();
        using var data = new TempFolder();
        var executable = CopyOfTheGame(install.Path);
        var file = Path.Combine(install.Path, "assets", asset + ".json");
        // The pipe case deletes the file too, because a pipe can be made only at a free path.
        // Opening a pipe for reading normally blocks until someone writes to it, so a game that
        // simply opened it would hang until DesktopProcess kills it.
        if (content is null or "(pipe)")
            File.Delete(file);
        if (content == "(pipe)")
            Fifo.Make(file);
        else if (content is not null)
            File.WriteAllText(file, content);

        foreach (var args in new[] { new[] { "--headless", "--frames", "5" }, new[] { "--frames", "5" } })
        {
            // args[0] decides whether a display is arranged, so "--headless" must stay first in
            // its array.
            var result = DesktopProcess.Run([.. args, "--data-dir", data.Path], needsDisplay: args[0] != "--headless", executable: executable);

            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.StandardError}");
            var line = Assert.Single(result.ErrorLines);
            // The closing ": " makes the path exact: a message about colorPalettes[0].colors[1]
            // would not satisfy a row that expects colorPalettes[0].colors.
            Assert.Contains($"{asset}.json: {field}: ", line, StringComparison.Ordinal);
            // An empty folder shows that the game stopped before writing anything, and it gives
            // the second start the same clean ground as the first.
            Assert.Empty(Directory.GetFileSystemEntries(data.Path));
        }
    }

    /// <summary>
    /// A font file that is cut short, garbage or empty is refused before the native loader sees it:
    /// the window opens with the built-in font, says so in one warning, and plays on.
    /// </summary>
    [DisplayTheory]
    [InlineData("cut short")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_broken_font_gives_the_built_in_one_with_one_warning(string fault)
    {
        using var install = new TempFolder();
        using var data = new TempFolder();
        var executable = CopyOfTheGame(install.Path);
        var font = Path.Combine(install.Path, "assets", "fonts", "DejaVuSans-Bold.ttf");
        var bytes = File.ReadAllBytes(font);
        // The cut keeps the first third of the bytes, so the file still begins like a font. The
        // garbage keeps the full length and XORs each byte with the low eight bits of its index
        // times 37: byte 0 is unchanged, byte 1 is XORed with 37, byte 7 with 3 (259 - 256). Any
        // other name gives an empty file.
        File.WriteAllBytes(font, fault switch
        {
            "cut short" => bytes[..(bytes.Length / 3)],
            "garbage" => [.. bytes.Select((b, i) => (byte)(b ^ (i * 37)))],
            _ => [],
        });

        var result = DesktopProcess.Run(["--frames", "20", "--data-dir", data.Path], executable: executable);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StandardError}");
        // Counts just the lines that mention "font", so unrelated messages from opening a window
        // do not fail the test.
        var line = Assert.Single(result.ErrorLines, l => l.Contains("font", StringComparison.Ordinal));
        Assert.Contains("built-in", line, StringComparison.Ordinal);
    }

    /// <summary>The built game, its assets and native libraries, copied into <paramref name="folder"/>; returns the executable there.</summary>
    private static string CopyOfTheGame(string folder)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps subfolders such as assets/fonts, where the
            // game and these tests look for files.
            var to = Path.Combine(folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // File.Copy neither creates folders nor overwrites, so the folder is made first and
            // the target must not already hold a copy.
            File.Copy(file, to);
        }
        return Path.Combine(folder, "Huebreak.Desktop.dll");
    }
}
