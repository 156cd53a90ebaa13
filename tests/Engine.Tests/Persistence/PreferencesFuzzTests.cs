using System.Text;

namespace Huebreak.Engine.Tests.Persistence;

/// <summary>
/// Live files spoiled at random beside a good backup: values of the wrong kind, keys moved between
/// sections, sections of the wrong kind, cut files, flipped bytes, and pipes, folders, links and
/// oversized files in the live file's place. Whatever the spoiling, every value plays from the live
/// file where it reads cleanly and from the backup where it does not, the next save keeps that,
/// and nothing outside the data folder is touched.
/// </summary>
public sealed class PreferencesFuzzTests
{
    private const int Rounds = 160;

    private static readonly Dictionary<string, (int Min, int Max)> Limits = new()
    {
        ["CompletedLevel"] = (0, int.MaxValue),
        ["Coins"] = (0, int.MaxValue),
    };

    private static readonly string[] WrongKinds = ["\"30\"", "null", "[30]", "{\"v\":30}", "1e400", "-4", "-1e20", "3.5", "true", "3000000000"];

    [Fact]
    public void A_spoiled_live_file_never_loses_what_its_backup_holds_nor_touches_anything_outside()
    {
        using var root = new TempFolder();
        var outside = Path.Combine(root.Path, "outside");
        Directory.CreateDirectory(outside);
        Fifo.Make(Path.Combine(outside, "pipe"));
        File.WriteAllText(Path.Combine(outside, "notes.txt"), "not a save");
        var outsideBefore = Snapshot(outside);
        // Seeded so a failing round can be replayed.
        var random = new Random(20261225);
        for (var round = 0; round < Rounds; round++)
        {
            var data = Path.Combine(root.Path, $"data{round}");
            Directory.CreateDirectory(data);
            var backup = Save(data, 29, 50);
            File.Move(backup, backup + PreferencesStore.BackupSuffix);
            var spoiling = Spoil(random, Path.Combine(data, PreferencesStore.FileName), outside);

            var store = new PreferencesStore(data, new MemoryLog(), Limits);

            var level = store.GetInt("CompletedLevel");
            var coins = store.GetInt("Coins");
            Assert.True(level is 29 or 30, $"round {round} ({spoiling}): level {level}");
            Assert.True(coins is 50 or 60, $"round {round} ({spoiling}): coins {coins}");
            if (store.ReadOnlyReason is null)
            {
                store.SetInt("Gems", round);
                store.Save();
                var again = new PreferencesStore(data, new MemoryLog(), Limits);
                Assert.Equal((level, coins, round), (again.GetInt("CompletedLevel"), again.GetInt("Coins"), again.GetInt("Gems")));
            }
            Assert.Equal(outsideBefore, Snapshot(outside));
        }
    }

    /// <summary>Puts a spoiled live file (level 30, 60 coins, before spoiling) at <paramref name="live"/>; returns what was done.</summary>
    private static string Spoil(Random random, string live, string outside)
    {
        var level = "30";
        var coins = "60";
        var sections = new[] { "ints", "ints" };
        var frame = "{{\"version\":1,\"{0}\":{{\"CompletedLevel\":{1}}},\"{2}\":{{\"Coins\":{3}}}}}";
        string done;
        switch (random.Next(9))
        {
            case 0:
                level = WrongKinds[random.Next(WrongKinds.Length)];
                done = $"level {level}";
                break;
            case 1:
                coins = WrongKinds[random.Next(WrongKinds.Length)];
                done = $"coins {coins}";
                break;
            case 2:
                sections[random.Next(2)] = random.Next(2) == 0 ? "floats" : "strings";
                if (sections[0] == "strings")
                    level = "\"30\"";
                done = $"moved into {string.Join('/', sections)}";
                break;
            case 3:
                frame = "{{\"version\":1,\"ints\":" + WrongKinds[random.Next(WrongKinds.Length)] + "}}";
                done = "ints of the wrong kind";
                break;
            case 4:
                var whole = string.Format(System.Globalization.CultureInfo.InvariantCulture, frame, sections[0], level, sections[1], coins);
                File.WriteAllText(live, whole[..random.Next(whole.Length - 1)]);
                return "cut short";
            case 5:
                var saved = File.ReadAllBytes(Save(Path.GetDirectoryName(live)!, 30, 60));
                saved[random.Next(saved.Length)] ^= (byte)(1 << random.Next(8));
                File.WriteAllBytes(live, saved);
                return "a flipped bit";
            case 6:
                File.WriteAllText(live, "{" + new string(' ', PreferencesStore.MaxFileBytes) + "}");
                return "oversized";
            case 7:
                done = new[] { "a pipe", "a folder", "empty" }[random.Next(3)];
                if (done == "a pipe")
                    Fifo.Make(live);
                else if (done == "a folder")
                    Directory.CreateDirectory(live);
                else
                    File.WriteAllText(live, "{}");
                return done;
            default:
                var to = new[] { "pipe", "notes.txt", "missing.json" }[random.Next(3)];
                File.CreateSymbolicLink(live, Path.Combine(outside, to));
                return $"a link to {to}";
        }
        File.WriteAllText(live, string.Format(System.Globalization.CultureInfo.InvariantCulture, frame, sections[0], level, sections[1], coins));
        return done;
    }

    /// <summary>Writes a save of <paramref name="level"/> and <paramref name="coins"/> as the live file of <paramref name="folder"/>; returns its path.</summary>
    private static string Save(string folder, int level, int coins)
    {
        var store = new PreferencesStore(folder, new MemoryLog());
        store.SetInt("CompletedLevel", level);
        store.SetInt("Coins", coins);
        store.Save();
        return store.FilePath!;
    }

    private static string Snapshot(string folder)
    {
        var text = new StringBuilder();
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos().OrderBy(e => e.Name, StringComparer.Ordinal))
            text.Append(entry.Name).Append(' ').Append(entry.Attributes).Append(' ').Append(entry.LinkTarget).Append(entry is FileInfo { LinkTarget: null } f && f.Name != "pipe" ? f.Length : 0).Append('\n');
        return text.ToString();
    }
}
