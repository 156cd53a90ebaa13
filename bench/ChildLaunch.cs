using System.Globalization;

namespace Huebreak.Bench;

/// <summary>One window child to start: which program, its window size, and how much to record.</summary>
internal sealed record ChildLaunch(ChildKind Kind, int Width, int Height, int Frames, double WarmupSeconds, string? DataDir)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public string Label => $"{(Kind == ChildKind.Game ? "game" : "bare")} {Width}x{Height}";

    public IEnumerable<string> ToArgs()
    {
        yield return ChildProtocol.ChildFlag;
        yield return Kind == ChildKind.Game ? "game" : "bare";
        yield return Width.ToString(Invariant);
        yield return Height.ToString(Invariant);
        yield return Frames.ToString(Invariant);
        yield return WarmupSeconds.ToString("R", Invariant);
        if (DataDir is not null)
            yield return DataDir;
    }

    /// <summary>Reads the arguments after <see cref="ChildProtocol.ChildFlag"/>; null when they are malformed.</summary>
    public static ChildLaunch? Parse(string[] args)
    {
        if (args.Length is < 5 or > 6)
            return null;
        ChildKind? kind = args[0] switch { "game" => ChildKind.Game, "bare" => ChildKind.Bare, _ => null };
        if (kind is null
            || !int.TryParse(args[1], NumberStyles.None, Invariant, out var width)
            || !int.TryParse(args[2], NumberStyles.None, Invariant, out var height)
            || !int.TryParse(args[3], NumberStyles.None, Invariant, out var frames)
            || !double.TryParse(args[4], NumberStyles.Float, Invariant, out var warmup)
            || width < 64 || height < 64 || frames < 1 || warmup < 0)
            return null;
        return new ChildLaunch(kind.Value, width, height, frames, warmup, args.Length == 6 ? args[5] : null);
    }
}
