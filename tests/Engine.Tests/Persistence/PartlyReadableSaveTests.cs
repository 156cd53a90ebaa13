using System.Text;

namespace Huebreak.Engine.Tests.Persistence;

/// <summary>A save with one value that does not read is otherwise read by the same rules as a whole one.</summary>
public class PartlyReadableSaveTests
{
    private static readonly Dictionary<string, (int Min, int Max)> Limits = new() { ["CompletedLevel"] = (0, int.MaxValue) };

    [Fact]
    public void A_file_from_a_newer_version_with_a_value_that_does_not_read_is_still_never_written()
    {
        using var folder = new TempFolder();
        const string newer = """{"version":2,"ints":{"CompletedLevel":9,"Coins":"many"},"floats":{},"strings":{}}""";
        File.WriteAllText(folder.File(PreferencesStore.FileName), newer, new UTF8Encoding(false));
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, Limits);
        store.SetInt("CompletedLevel", 10);
        store.FlushIfChanged();

        Assert.Contains("newer version", store.ReadOnlyReason, StringComparison.Ordinal);
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(newer, File.ReadAllText(folder.File(PreferencesStore.FileName)));
    }

    [Fact]
    public void Beside_a_value_that_does_not_read_only_that_value_is_said()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesStore.FileName), """{"version":1,"ints":{"CompletedLevel":2,"Coins":null},"floats":{"volume":0.5},"strings":{"SelectedSkin":"ember"}}""", new UTF8Encoding(false));
        var log = new MemoryLog();

        var store = new PreferencesStore(folder.Path, log, Limits);

        Assert.Equal((2, 0.5f, "ember"), (store.GetInt("CompletedLevel"), store.GetFloat("volume"), store.GetString("SelectedSkin")));
        Assert.Contains("'Coins' holds null", Assert.Single(log.Lines), StringComparison.Ordinal);
    }
}
