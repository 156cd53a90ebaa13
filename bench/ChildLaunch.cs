using System.Globalization;

namespace Huebreak.Bench;

/// <summary>
/// One window child to start: which program, its window size, how much to record, what the game
/// plays, whether it shows rewarded videos as a player's run does (<c>--ads watch</c>) or none,
/// and whether it plays the recorded level to its end before the reload.
/// </summary>
internal sealed record ChildLaunch(ChildKind Kind, int Width, int Height, int Frames, double WarmupSeconds, Play Play, string? DataDir,
    bool WatchAds = false, bool PlayToEnd = false)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public string Label => Kind == ChildKind.Game
        ? $"game {Width}x{Height} ({PlayName(Play)}{(WatchAds ? ", ads watch" : "")}{(PlayToEnd ? ", to the level end" : "")})"
        : $"bare {Width}x{Height}";

    private static string PlayName(Play play) => play == Play.TallTower ? "tall" : "level";

    public IEnumerable<string> ToArgs()
    {
        yield return ChildProtocol.ChildFlag;
        yield return Kind == ChildKind.Game ? "game" : "bare";
        yield return Width.ToString(Invariant);
        yield return Height.ToString(Invariant);
        yield return Frames.ToString(Invariant);
        yield return WarmupSeconds.ToString("R", Invariant);
        yield return PlayName(Play);
        yield return WatchAds ? "watch" : "off";
        yield return PlayToEnd ? "end" : "reload";
        if (DataDir is not null)
            yield return DataDir;
    }

    /// <summary>Reads the arguments after <see cref="ChildProtocol.ChildFlag"/>; null when they are malformed.</summary>
    public static ChildLaunch? Parse(string[] args)
    {
        if (args.Length is < 8 or > 9)
            return null;
        ChildKind? kind = args[0] switch { "game" => ChildKind.Game, "bare" => ChildKind.Bare, _ => null };
        Play? play = args[5] switch { "level" => Play.Level, "tall" => Play.TallTower, _ => null };
        bool? watch = args[6] switch { "watch" => true, "off" => false, _ => null };
        bool? toEnd = args[7] switch { "end" => true, "reload" => false, _ => null };
        if (kind is null || play is null || watch is null || toEnd is null
            || !int.TryParse(args[1], NumberStyles.None, Invariant, out var width)
            || !int.TryParse(args[2], NumberStyles.None, Invariant, out var height)
            || !int.TryParse(args[3], NumberStyles.None, Invariant, out var frames)
            || !double.TryParse(args[4], NumberStyles.Float, Invariant, out var warmup)
            || width < 64 || height < 64 || frames < 1 || warmup < 0)
            return null;
        return new ChildLaunch(kind.Value, width, height, frames, warmup, play.Value, args.Length == 9 ? args[8] : null, watch.Value, toEnd.Value);
    }
}
