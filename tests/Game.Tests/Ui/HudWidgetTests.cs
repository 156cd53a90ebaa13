using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

public class HudWidgetTests
{
    private static readonly Color[] DotColours = [Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Cyan];

    private static (HeadlessRuntime Runtime, StageProgressUI Dots, List<Image> Images) Dots(int count)
    {
        var runtime = TestRuntime.Started();
        var row = runtime.World.CreateObject<RectTransform>("Dots");
        var images = new List<Image>();
        for (var i = 0; i < count; i++)
        {
            var colour = DotColours[i];
            images.Add(runtime.World.CreateObject<RectTransform>($"Dot {i}", row.Transform).AddComponent<Image>(img => img.Color = colour));
        }
        return (runtime, row.AddComponent<StageProgressUI>(s => s._images.AddRange(images)), images);
    }

    [Theory]
    [InlineData(4, new[] { true, true, true, true, false })]
    [InlineData(5, new[] { true, true, true, true, true })]
    [InlineData(0, new[] { false, false, false, false, false })]
    public void The_total_switches_on_exactly_that_many_dots(int total, bool[] on)
    {
        var (_, dots, images) = Dots(5);
        dots.TotalStage = total;
        Assert.Equal(on, images.Select(i => i.GameObject.ActiveSelf));
        Assert.Equal(total, dots.TotalStage);
    }

    [Fact]
    public void More_stages_than_dots_is_refused_and_redraws_nothing()
    {
        var (_, dots, images) = Dots(5);
        dots.TotalStage = 2;
        var e = Assert.Throws<InvalidOperationException>(() => dots.TotalStage = 6);
        Assert.Equal("Stage Count Exceed Images", e.Message);
        Assert.Equal(2, dots.TotalStage);
        Assert.Equal([true, true, false, false, false], images.Select(i => i.GameObject.ActiveSelf));
    }

    [Fact]
    public void Stages_reached_are_opaque_the_rest_half_transparent_each_in_its_own_colour()
    {
        var (_, dots, images) = Dots(5);
        dots.TotalStage = 3;
        dots.CurrentStage = 2;
        Assert.Equal([1f, 1f, 0.5f], images.Take(3).Select(i => i.Color.A));
        Assert.Equal(DotColours.Take(3).Select(c => (c.R, c.G, c.B)), images.Take(3).Select(i => (i.Color.R, i.Color.G, i.Color.B)));

        dots.TotalStage = 0;
        dots.CurrentStage = 1;
        Assert.Equal([1f, 1f, 0.5f, 1f, 1f], images.Select(i => i.Color.A));
    }

    [Fact]
    public void The_countdown_empties_over_its_length_raises_once_switches_off_and_restarts_full()
    {
        var runtime = TestRuntime.Started();
        var go = runtime.World.CreateObject<RectTransform>("Countdown", active: false);
        var fill = runtime.World.CreateObject<RectTransform>("Fill", go.Transform).AddComponent<Image>(i => i.Type = ImageType.Filled);
        var bar = go.AddComponent<TimeOutProgressBar>(b =>
        {
            b._progressImage = fill;
            b._maxTimeOut = 5f;
        });
        var timeouts = 0;
        bar.TimeOut += _ => timeouts++;
        go.SetActive(true);
        Assert.Equal(5f, bar.CurrentTimeOut);

        runtime.Step(150);
        Assert.True(go.ActiveSelf);
        Assert.InRange(bar.Normalized, 0.45f, 0.55f);
        Assert.True(runtime.StepUntil(() => !go.ActiveSelf, 160));
        Assert.InRange(runtime.World.Clock.Time, 5f, 5.1f);
        runtime.Step(30);
        Assert.Equal(1, timeouts);

        go.SetActive(true);
        Assert.Equal(5f, bar.CurrentTimeOut);
    }

    private static (HeadlessRuntime Runtime, Text Label) Coins(int balance)
    {
        var runtime = TestRuntime.Started();
        ResourceManager.Coins = balance;
        var label = runtime.World.CreateObject<RectTransform>("Coins").AddComponent<Text>();
        label.GameObject.AddComponent<CoinsText>(c => c._text = label);
        return (runtime, label);
    }

    [Fact]
    public void The_coin_counter_runs_a_drop_down_in_whole_coins_within_its_time_and_stops_on_the_balance()
    {
        var (runtime, label) = Coins(120);
        Assert.Equal("120", label.Value);

        ResourceManager.Coins = 100;
        var shown = new List<int>();
        for (var i = 0; i < 30 && (shown.Count == 0 || shown[^1] != 100); i++)
        {
            runtime.Step();
            shown.Add(int.Parse(label.Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(100, shown[^1]);
        Assert.InRange(shown.Count, 2, 19); // within 0.3 s at 60 frames a second
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.First - p.Second >= 1 || p.Second == 100));
        runtime.Step(10);
        Assert.Equal("100", label.Value);
    }

    [Theory]
    [InlineData(100, 99, 1)]
    [InlineData(100, 101, 1)]
    [InlineData(100, 103, 19)] // a small rise still moves every frame instead of standing still
    public void The_coin_counter_reaches_a_change_in_the_expected_frames(int from, int to, int maxFrames)
    {
        var (runtime, label) = Coins(from);
        ResourceManager.Coins = to;
        Assert.True(runtime.StepUntil(() => label.Value == to.ToString(System.Globalization.CultureInfo.InvariantCulture), maxFrames));
    }

    [Fact]
    public void The_coin_counter_holds_one_subscription_however_often_it_is_enabled()
    {
        var (runtime, label) = Coins(10);
        label.GameObject.SetActive(false);
        label.GameObject.SetActive(true);
        label.GameObject.SetActive(false);
        ResourceManager.Coins = 7;
        label.GameObject.SetActive(true);
        Assert.Equal("7", label.Value);
        Assert.Equal(1, BalanceHandlers(runtime.World));
        runtime.World.DestroyImmediate(label.GameObject);
        Assert.Equal(0, BalanceHandlers(runtime.World));
        ResourceManager.Coins = 3;
        runtime.Step();
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    /// <summary>
    /// A run of many coins, up or down, takes the counter's change time (0.3 s, 18 frames at 60 a
    /// second) whatever its size, moving every frame and never past the balance; a short run ends a
    /// little sooner, its steps rounded to whole coins.
    /// </summary>
    [Theory]
    [InlineData(100, 120, 9)]
    [InlineData(100, 1100, 17)]
    [InlineData(120, 100, 9)]
    [InlineData(1100, 100, 17)]
    public void A_run_of_many_coins_takes_the_change_time_whatever_its_size_and_never_passes_the_balance(int from, int to, int fewestFrames)
    {
        var (runtime, label) = Coins(from);
        ResourceManager.Coins = to;
        var shown = new List<int>();
        for (var frame = 0; frame < 60 && (shown.Count == 0 || shown[^1] != to); frame++)
        {
            runtime.Step();
            shown.Add(int.Parse(label.Value, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(to, shown[^1]);
        Assert.InRange(shown.Count, fewestFrames, 20);
        var rising = to > from;
        Assert.All(shown, v => Assert.InRange(v, Math.Min(from, to), Math.Max(from, to)));
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(rising ? p.Second > p.First : p.Second < p.First, $"{p.First} then {p.Second}"));
    }

    private static int BalanceHandlers(World world) =>
        world.GetOrAdd<ProgressEvents>().CoinsChanged?.GetInvocationList().Length ?? 0;
}
