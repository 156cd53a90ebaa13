/*
 * Registers a fixed list of figures up front, then gathers measured values into them and renders
 * the result twice, as text and as JSON. The constructor gives each figure its key, label, unit,
 * format and, for some, a goal; the AddHeadless, AddWindow, AddWatchingAds and AddAotStartup
 * methods work out values and ratios and append them by key. A key built while adding must
 * therefore match one built in the constructor. Table and WriteJson read the same figures, notes,
 * scenarios and load averages as they stand at the call, so they belong after the runs.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Huebreak.Bench;

/// <summary>Collects the figures of every run and prints them as one table, or writes them as JSON.</summary>
internal sealed class Report
{
    /// <summary>
    /// Divides byte counts into MiB: 209,715,200 bytes become 200. Being a double, it keeps the
    /// fraction.
    /// </summary>
    private const double MiB = 1024 * 1024;

    /// <summary>
    /// Keeps the order of registration, which is the row order of the table and the key order of
    /// the JSON. The dictionary below holds the same objects, so a value added by key shows up
    /// here.
    /// </summary>
    private readonly List<Figure> figures = [];
    private readonly Dictionary<string, Figure> byKey = [];
    private readonly List<string> notes = [];
    /// <summary>
    /// A set, so runs that describe themselves in the same words give one line, and sorted, so the
    /// output does not depend on the order of the runs.
    /// </summary>
    private readonly SortedSet<string> scenarios = [];
    private readonly List<(string When, string Load)> loads = [];
    private string renderer = "";

    /// <summary>
    /// Every key has to be registered here before a value can be added to it. Labels that begin
    /// with two spaces are shown indented, as parts of a figure above them.
    /// </summary>
    public Report()
    {
        // The goal's text and its test are given separately, so a changed limit has to be changed
        // in both.
        Add("headless_us_per_frame", "headless frame, steady play", "us").Goal("<= 20 us", v => v <= 20);
        // AddHeadless builds the same keys from the phases in its result, so a phase reported
        // there but absent from PhaseNames would make it throw.
        foreach (var phase in HeadlessBench.PhaseNames)
            Add($"headless_phase_us_{phase}", $"  phase: {phase}", "us");
        Add("headless_us_per_busy_frame", "headless frame, four stages in play", "us");
        Add("headless_us_per_frame_all", "headless frame, reloads included", "us");
        Add("headless_p99_us_per_frame", "headless frame p99, reloads included", "us");
        // Judged over all runs because a median can hide a single bad one: runs of 0, 0 and 40
        // bytes have a median of 0.
        Add("alloc_bytes_per_frame", "allocated per steady frame", "B", "0.##").Goal("0 B, all runs", v => v == 0, everyRun: true);
        Add("alloc_bytes_per_frame_all", "allocated per frame, reloads included", "B", "0.#");
        Add("alloc_steady_frames_with_garbage", "steady frames that allocated", "", "0");
        Add("alloc_worst_frame_bytes", "largest steady-frame allocation", "B", "0");
        Add("headless_gen0_collections", "gen-0 collections while measuring", "", "0");
        Add("reload_ms", "level reload, headless", "ms").Goal("< 16 ms", v => v < 16);
        // These sizes are the only widths AddWindow and AddWatchingAds can take; another width
        // leads to keys that do not exist.
        foreach (var size in new[] { 540, 1080 })
        {
            var name = size == 540 ? "540x960" : "1080x1920";
            foreach (var play in new[] { Play.Level, Play.TallTower })
            {
                // The key part for size and play: "540" for the level and "540_tall" for the
                // tower. AddWindow builds it the same way, and the two must stay in step.
                var k = $"{size}{Suffix(play)}";
                var at = play == Play.Level ? name : $"{name}, tall tower";
                Add($"frame_ms_{k}_game", $"frame median {at}, game", "ms");
                Add($"frame_ms_{k}_bare", $"frame median {at}, bare", "ms");
                Add($"frame_ratio_{k}", $"frame median ratio {at}", "x", "0.##").Goal("<= 2x", v => v <= 2);
                // Half a frame at 60 fps on the heaviest tower; the level keeps the goal of a whole frame.
                if (play == Play.TallTower)
                    Add($"frame_p99_ms_{k}", $"frame p99 {at}, game", "ms").Goal("<= 8.3 ms", v => v <= 8.3);
                else
                    Add($"frame_p99_ms_{k}", $"frame p99 {at}, game", "ms").Goal("< 16.7 ms", v => v < 16.7);
                Add($"frame_p99_ms_{k}_bare", $"frame p99 {at}, bare", "ms");
                Add($"frame_p99_ratio_{k}", $"frame p99 ratio {at}", "x", "0.##");
                Add($"frame_cpu_ms_{k}_game", $"CPU per frame {at}, game", "ms");
                Add($"frame_cpu_ms_{k}_bare", $"CPU per frame {at}, bare", "ms");
                Add($"frame_cpu_ratio_{k}", $"CPU per frame ratio {at}", "x", "0.##");
                Add($"draw_calls_{k}", $"GL draw calls per frame {at}", "", "0.#");
                Add($"window_update_us_{k}", $"  of a frame: game update {at}", "us", "0.#");
                Add($"reload_window_ms_{k}", $"level reload in the window {at}, to its first frame", "ms");
                Add($"reload_load_ms_{k}", $"  of it: the load {at}", "ms").Goal("< 8 ms", v => v < 8);
                Add($"reload_first_frame_ms_{k}", $"  of it: the new level's first frame {at}", "ms");
            }
            // The figures with ads on have no tower variant, so their keys carry the size alone.
            Add($"frame_ms_{size}_ads_watch", $"frame median {name}, game with ads on", "ms");
            Add($"frame_ratio_{size}_ads_watch", $"frame median ratio {name}, ads on", "x", "0.##");
            Add($"frame_cpu_ms_{size}_ads_watch", $"CPU per frame {name}, game with ads on", "ms");
        }
        Add("llvmpipe_threads", "llvmpipe rasteriser threads in a child", "", "0");
        // The window allocation keys name neither size nor play, so the values of every window
        // pair land in the same figure and one allocating scene is enough to show in its maximum.
        Add("window_alloc_bytes_per_frame", "allocated per window frame, all threads", "B", "0.##").Goal("0 B, all runs", v => v == 0, everyRun: true);
        Add("window_alloc_bytes_level_start", "allocated in a level's first 3 s of play", "B", "0").Goal("0 B, all runs", v => v == 0, everyRun: true);
        Add("window_alloc_bytes_stage_change", "allocated per stage change", "B", "0").Goal("0 B, all runs", v => v == 0, everyRun: true);
        Add("window_alloc_bytes_level_end", "allocated from a level's end to the load", "B", "0").Goal("0 B, all runs", v => v == 0, everyRun: true);
        Add("window_alloc_bytes_level_load", "allocated by a level load itself", "B", "0");
        Add("window_alloc_bytes_level_first_frame", "allocated after a load to the first frame", "B", "0").Goal("0 B, all runs", v => v == 0, everyRun: true);
        Add("window_alloc_bytes_per_frame_ads_watch", "allocated per window frame, ads on", "B", "0.##");
        Add("window_gen0_collections", "gen-0 collections while recording a window", "", "0");
        Add("window_alloc_bytes_per_frame_bare", "allocated per bare window frame", "B", "0.##");
        Add("startup_ms_game", "start-up to the menu's first frame (JIT)", "ms", "0");
        Add("startup_ms_bare", "start-up to the bare first frame (JIT)", "ms", "0");
        Add("startup_ratio", "start-up ratio (JIT)", "x", "0.##");
        Add("startup_cpu_ms_game", "CPU time to the menu's first frame (JIT)", "ms", "0");
        Add("startup_cpu_ms_bare", "CPU time to the bare first frame (JIT)", "ms", "0");
        Add("startup_cpu_ratio", "start-up CPU ratio (JIT)", "x", "0.##");
        Add("startup_aot_ms_game", "archive start to exit after the menu", "ms", "0");
        Add("startup_aot_ms_bare", "AOT bare window start to exit", "ms", "0");
        Add("startup_aot_ratio", "start-up ratio, archive", "x", "0.##").Goal("<= 1.2x", v => v <= 1.2);
        Add("startup_aot_cpu_ms_game", "CPU time of the archive's start", "ms", "0");
        Add("startup_aot_cpu_ms_bare", "CPU time of the AOT bare window", "ms", "0");
        Add("startup_aot_cpu_ratio", "start-up CPU ratio, archive", "x", "0.##").Goal("<= 1.5x", v => v <= 1.5);
        Add("peak_mb_game", "peak resident memory, game", "MiB", "0.#");
        Add("peak_mb_bare", "peak resident memory, bare", "MiB", "0.#");
        Add("memory_ratio", "peak memory ratio", "x", "0.##").Goal("<= 2x", v => v <= 2);
    }

    /// <summary>
    /// Returns the figure so that a goal can be chained on. Keys must be unique: registering one
    /// twice would leave two rows, with only the later one receiving values.
    /// </summary>
    private Figure Add(string key, string label, string unit, string format = "0.###")
    {
        var figure = new Figure(key, label, unit, format);
        figures.Add(figure);
        byKey[key] = figure;
        return figure;
    }

    /// <summary>
    /// Appends one value without replacing earlier ones. An unknown key throws
    /// KeyNotFoundException, so a mistyped key stops the bench instead of losing a measurement.
    /// </summary>
    private void Put(string key, double value) => byKey[key].Values.Add(value);

    public void Note(string note) => notes.Add(note);

    /// <summary>Notes the machine's load average now (1, 5 and 15 minutes), saying when.</summary>
    public void Load(string when) => loads.Add((when, Machine.LoadAverage));

    /// <summary>
    /// Adds one headless run, one value to each figure it covers. Calling it twice for the same run
    /// would count that run twice in the median.
    /// </summary>
    public void AddHeadless(HeadlessResult r)
    {
        Put("headless_us_per_frame", r.UsPerFrame);
        foreach (var (phase, us) in r.PhaseUs)
            Put($"headless_phase_us_{phase}", us);
        Put("headless_us_per_busy_frame", r.UsPerBusyFrame);
        Put("headless_us_per_frame_all", r.UsPerFrameAll);
        Put("headless_p99_us_per_frame", r.P99UsPerFrame);
        Put("alloc_bytes_per_frame", r.AllocBytesPerFrame);
        Put("alloc_bytes_per_frame_all", r.AllocBytesPerFrameAll);
        Put("alloc_steady_frames_with_garbage", r.FramesWithAllocation);
        Put("alloc_worst_frame_bytes", r.WorstAllocBytes);
        Put("headless_gen0_collections", r.Gen0Collections);
        Put("reload_ms", r.ReloadMs);
        // The frame and reload counts are part of the text, so runs that differ in any of them get
        // a line each.
        scenarios.Add($"headless: {r.Scenario}; {r.SteadyFrames} steady frames ({r.BusyFrames} busy), {r.Reloads} reloads while measuring");
        if (r.Errors > 0)
            notes.Add($"headless run reported {r.Errors} errors from game code");
    }

    /// <summary>Older names of figures, written to the JSON as well so earlier readers keep working.</summary>
    private static readonly (string Alias, string Key)[] Aliases =
    [
        ("frame_p99_ms_540_game", "frame_p99_ms_540"),
        ("frame_p99_ms_1080_game", "frame_p99_ms_1080"),
    ];

    /// <summary>
    /// Shared by the constructor and AddWindow so that their keys agree. Anything but Play.Level
    /// counts as the tower.
    /// </summary>
    private static string Suffix(Play play) => play == Play.Level ? "" : "_tall";

    /// <summary>
    /// Takes a bare window and a game window measured as a pair. Ratios are formed inside each pair
    /// and only then summarised, which is not the ratio of the medians: game 4, 9, 5 ms against
    /// bare 2, 3, 5 ms gives ratios 2, 3, 1 with median 2, while the medians 5 and 3 would give
    /// 1.67.
    /// </summary>
    public void AddWindow(int width, Play play, ChildOutcome bare, ChildOutcome game)
    {
        var k = $"{width}{Suffix(play)}";
        // A child without frame times yields NaN here, and NaN carries on into the ratios below.
        var b = Stats.Of(bare.Result.FrameTimesMs);
        var g = Stats.Of(game.Result.FrameTimesMs);
        Put($"frame_ms_{k}_game", g.Median);
        Put($"frame_ms_{k}_bare", b.Median);
        Put($"frame_ratio_{k}", g.Median / b.Median);
        Put($"frame_p99_ms_{k}", g.P99);
        Put($"frame_p99_ms_{k}_bare", b.P99);
        Put($"frame_p99_ratio_{k}", g.P99 / b.P99);
        Put($"frame_cpu_ms_{k}_game", game.Result.CpuMsPerFrame);
        Put($"frame_cpu_ms_{k}_bare", bare.Result.CpuMsPerFrame);
        Put($"frame_cpu_ratio_{k}", game.Result.CpuMsPerFrame / bare.Result.CpuMsPerFrame);
        Put($"draw_calls_{k}", game.Result.DrawCallsPerFrame);
        Put($"window_update_us_{k}", game.Result.UpdateUsPerFrame);
        Put($"reload_window_ms_{k}", game.Result.ReloadMs);
        Put($"reload_load_ms_{k}", game.Result.ReloadLoadMs);
        Put($"reload_first_frame_ms_{k}", game.Result.ReloadFirstFrameMs);
        Put("window_alloc_bytes_per_frame", game.Result.AllocBytesPerFrame);
        Put("window_alloc_bytes_level_start", game.Result.AllocLevelStart);
        Put("window_alloc_bytes_stage_change", game.Result.AllocStageChange);
        Put("window_alloc_bytes_level_end", game.Result.AllocLevelEnd);
        Put("window_alloc_bytes_level_load", game.Result.AllocLevelLoad);
        Put("window_alloc_bytes_level_first_frame", game.Result.AllocFirstFrameAfterLoad);
        Put("window_gen0_collections", game.Result.Gen0Collections);
        CheckThreads(bare, game);
        // These two keys carry no play, so taking them from level pairs alone keeps the tower's
        // bare windows out of them.
        if (play == Play.Level)
        {
            Put("window_alloc_bytes_per_frame_bare", bare.Result.AllocBytesPerFrame);
            Put("llvmpipe_threads", bare.Result.LlvmpipeThreads);
        }
        // Start-up and peak memory have one figure each, not one per size, so they come from the
        // smaller level window only. Without a 540 level pair they stay empty.
        if (width == 540 && play == Play.Level)
        {
            Put("startup_ms_game", game.FirstFrameMs);
            Put("startup_ms_bare", bare.FirstFrameMs);
            Put("startup_ratio", game.FirstFrameMs / bare.FirstFrameMs);
            Put("startup_cpu_ms_game", game.Result.FirstFrameCpuMs);
            Put("startup_cpu_ms_bare", bare.Result.FirstFrameCpuMs);
            Put("startup_cpu_ratio", game.Result.FirstFrameCpuMs / bare.Result.FirstFrameCpuMs);
            Put("peak_mb_game", game.Result.PeakBytes / MiB);
            Put("peak_mb_bare", bare.Result.PeakBytes / MiB);
            // The cast forces floating-point division: 300 over 200 is 1.5, where whole numbers
            // would give 1.
            Put("memory_ratio", (double)game.Result.PeakBytes / bare.Result.PeakBytes);
        }
        // A bare window that names no renderer leaves an earlier name in place; otherwise the
        // latest name wins.
        if (bare.Result.Renderer.Length > 0)
            renderer = bare.Result.Renderer;
        scenarios.Add($"window: {game.Result.Scenario}");
    }

    /// <summary>The game with the player's default of rewarded videos, beside the measured one: figures for information.</summary>
    public void AddWatchingAds(int width, ChildOutcome bare, ChildOutcome game)
    {
        // Set against the same kind of bare window as the measured game, but under keys of its
        // own, so these values do not touch the judged frame figures.
        var g = Stats.Of(game.Result.FrameTimesMs);
        Put($"frame_ms_{width}_ads_watch", g.Median);
        Put($"frame_ratio_{width}_ads_watch", g.Median / Stats.Of(bare.Result.FrameTimesMs).Median);
        Put($"frame_cpu_ms_{width}_ads_watch", game.Result.CpuMsPerFrame);
        Put("window_alloc_bytes_per_frame_ads_watch", game.Result.AllocBytesPerFrame);
        CheckThreads(bare, game);
        scenarios.Add($"window, ads on: {game.Result.Scenario}");
    }

    /// <summary>One start of the archive and one of the AOT bare window, from process start to exit.</summary>
    public void AddAotStartup(Timing game, Timing bare)
    {
        Put("startup_aot_ms_game", game.WallMs);
        Put("startup_aot_ms_bare", bare.WallMs);
        Put("startup_aot_ratio", game.WallMs / bare.WallMs);
        Put("startup_aot_cpu_ms_game", game.CpuMs);
        Put("startup_aot_cpu_ms_bare", bare.CpuMs);
        Put("startup_aot_cpu_ratio", game.CpuMs / bare.CpuMs);
    }

    /// <summary>The thread count every child was started with, said once beside the measured counts.</summary>
    public void LlvmpipeThreads(int pinned) => notes.Add($"every child started with {Machine.LlvmpipeThreadsVariable}={pinned}");

    /// <summary>
    /// Differing thread counts make a pair's times hard to compare, yet the values still count;
    /// only a note is added. The search for the same text keeps repeated pairs to one note, while a
    /// different pair of counts gets its own.
    /// </summary>
    private void CheckThreads(ChildOutcome bare, ChildOutcome game)
    {
        var note = $"llvmpipe threads differ: the bare window ran {bare.Result.LlvmpipeThreads}, the game {game.Result.LlvmpipeThreads}";
        if (bare.Result.LlvmpipeThreads != game.Result.LlvmpipeThreads && !notes.Contains(note))
            notes.Add(note);
    }

    /// <summary>
    /// Builds the text and returns it without printing. Numbers use the invariant culture, so the
    /// decimal sign is a point on every machine.
    /// </summary>
    public string Table(BenchOptions options)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"Huebreak bench: median of {options.Runs} runs, spread min..max; {Machine.Cores} cores, {Machine.Cpu}, renderer {Renderer}");
        // A negative width aligns left, a positive one right. The widths must match those of the
        // rows below; they pad but do not cut, so an overlong label pushes its row out of line.
        sb.AppendLine(inv, $"{"figure",-58} {"median",14} {"spread",22} {"goal",11} verdict");
        sb.AppendLine(new string('-', 117));
        foreach (var f in figures)
        {
            var s = f.Stats;
            // Trimming removes the space left behind by an empty unit, as with plain counts.
            var median = f.HasValue ? $"{s.Median.ToString(f.Format, inv)} {f.Unit}".TrimEnd() : "n/a";
            var spread = f.HasValue ? $"{s.Min.ToString(f.Format, inv)}..{s.Max.ToString(f.Format, inv)}" : "";
            sb.AppendLine(inv, $"{f.Label,-58} {median,14} {spread,22} {f.GoalText ?? "",11} {f.Verdict}");
        }
        // Only figures with a goal are counted. Whatever is neither "MISSED" nor "n/a" counts as
        // met, so these strings must match the verdicts exactly: 20 goals with 2 missed and 3 open
        // print as 15 of 20 met.
        var judged = figures.Where(f => f.GoalText is not null).ToList();
        var missed = judged.Where(f => f.Verdict == "MISSED").Select(f => f.Key).ToList();
        var open = judged.Where(f => f.Verdict == "n/a").Select(f => f.Key).ToList();
        sb.AppendLine(inv, $"goals: {judged.Count - missed.Count - open.Count} of {judged.Count} met{(missed.Count > 0 ? $"; missed: {string.Join(", ", missed)}" : "")}{(open.Count > 0 ? $"; not measured: {string.Join(", ", open)}" : "")}");
        foreach (var scenario in scenarios)
            sb.AppendLine(inv, $"measured at: {scenario}");
        foreach (var (when, load) in loads)
            sb.AppendLine(inv, $"load average (1/5/15 min) {when}: {load}");
        foreach (var note in notes)
            sb.AppendLine(inv, $"note: {note}");
        return sb.ToString();
    }

    private string Renderer => renderer.Length > 0 ? renderer : "not measured";

    /// <summary>
    /// Writes each median directly under its figure's key at the top level, and the full detail of
    /// the same figures under "figures".
    /// </summary>
    public void WriteJson(string path, BenchOptions options)
    {
        var root = new JsonObject();
        var spread = new JsonObject();
        foreach (var f in figures)
        {
            var s = f.Stats;
            // Null stands for a figure without a value, since JSON has no NaN and the serializer
            // rejects it by default. Single NaN runs become null below for the same reason, which
            // keeps their place in the list.
            root[f.Key] = f.HasValue ? s.Median : null;
            spread[f.Key] = new JsonObject
            {
                ["median"] = f.HasValue ? s.Median : null,
                ["min"] = f.HasValue ? s.Min : null,
                ["max"] = f.HasValue ? s.Max : null,
                ["unit"] = f.Unit,
                ["goal"] = f.GoalText,
                ["judged_on"] = f.GoalText is null ? null : f.JudgedOn,
                ["verdict"] = f.Verdict,
                ["runs"] = new JsonArray([.. f.Values.Select(v => double.IsNaN(v) ? null : JsonValue.Create(v))]),
            };
        }
        // Has to follow the loop that fills in the medians. The clone is needed because a JSON
        // node can have only one parent; a missing value stays null under the alias too.
        foreach (var (alias, key) in Aliases)
            root[alias] = root[key]?.DeepClone();
        // From here on, fixed names share the top level with the figure keys, so a figure called
        // "runs" or "notes" would be overwritten.
        root["figures"] = spread;
        root["machine"] = new JsonObject
        {
            ["cores"] = Machine.Cores,
            ["cpu"] = Machine.Cpu,
            ["renderer"] = Renderer,
            ["os"] = Machine.Os,
            ["runtime"] = Machine.Runtime,
        };
        root["load_average"] = new JsonArray([.. loads.Select(l => new JsonObject { ["at"] = l.When, ["load"] = l.Load })]);
        root["runs"] = options.Runs;
        root["quick"] = options.Quick;
        root["headless_frames"] = options.HeadlessFrames;
        root["window_frames"] = options.WindowFrames;
        root["measured_at"] = new JsonArray([.. scenarios.Select(s => JsonValue.Create(s))]);
        root["notes"] = new JsonArray([.. notes.Select(n => JsonValue.Create(n))]);
        // The full path gives a bare file name the current directory as its folder. The result is
        // null only for a root, and creating a folder that exists does nothing.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        // Replaces an existing file at the path.
        File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
