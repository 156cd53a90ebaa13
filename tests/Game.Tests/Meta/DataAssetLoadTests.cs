using Huebreak.Content;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>What the host loads at start: every data file of the game, each a fault that names its file and field.</summary>
public class DataAssetLoadTests
{
    [Theory]
    [InlineData("GameSettings", """{ "_iosAppId": "6470012345", "_appId": "x" }""", "$._appId")]
    [InlineData("ColorPalettes", """{ "colorPalettes": [] }""", "colorPalettes")]
    [InlineData("PlayerSkins", """{ "_playerSkins": [{ "id": "a", "icon": "icons/skin_classic.png", "template": "Nope" }] }""", "_playerSkins[0].template")]
    [InlineData("PlayerSkins", """{ "_playerSkins": [{ "id": "a", "icon": "icons/none.png", "template": "Skin_Classic" }] }""", "_playerSkins[0].icon")]
    public void Loading_the_games_data_stops_at_the_first_broken_file_naming_it(string asset, string content, string field)
    {
        using var folder = new TempFolder();
        CopyShippedAssets(folder.Path);
        File.WriteAllText(Path.Combine(folder.Path, asset + ".json"), content);
        var assets = GameContent.CreateAssets(folder.Path);

        var e = Assert.Throws<DataAssetException>(() => GameContent.LoadDataAssets(assets, GameContent.Create()));

        Assert.Equal(asset + ".json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void Loading_the_games_data_keeps_every_file_for_the_world()
    {
        using var folder = new TempFolder();
        CopyShippedAssets(folder.Path);
        var assets = GameContent.CreateAssets(folder.Path);
        GameContent.LoadDataAssets(assets, GameContent.Create());

        // Loaded once at start: the files may go, the world still has what they held.
        foreach (var file in Directory.GetFiles(folder.Path, "*.json"))
            File.Delete(file);
        Assert.NotEmpty(assets.Load<ColorPalettes>(ColorPalettes.DEFAULT_NAME).Palettes);
        Assert.NotEqual(0, assets.Load<PlayerSkins>(PlayerSkins.DEFAULT_NAME).Count);
        Assert.NotNull(assets.Load<GameSettings>(GameSettings.DEFAULT_NAME));
    }

    /// <summary>Copies the game's shipped data assets, pictures and all, into <paramref name="to"/>, for a test to break one of them there.</summary>
    internal static void CopyShippedAssets(string to)
    {
        foreach (var file in Directory.GetFiles(TestRuntime.AssetsFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(TestRuntime.AssetsFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
