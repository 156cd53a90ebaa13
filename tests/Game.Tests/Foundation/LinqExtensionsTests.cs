using Huebreak.Foundation;

namespace Huebreak.Game.Tests.Foundation;

public class LinqExtensionsTests
{
    private static readonly string[] Abc = ["a", "b", "c"];

    [Fact]
    public void A_uniform_pick_returns_each_element_about_equally_often_with_its_position()
    {
        TestRuntime.Create(seed: 7);
        var counts = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            var pick = Abc.GetRandom(out var index);
            Assert.Equal(Abc[index], pick);
            counts[index]++;
        }
        Assert.All(counts, c => Assert.InRange(c, 900, 1100));
    }

    [Fact]
    public void A_pick_from_nothing_fails_with_an_index_error_after_setting_the_index_to_zero()
    {
        TestRuntime.Create();
        var index = -5;
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<string>().GetRandom(out index));
        Assert.Equal(0, index);
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().GetRandomWithReduceFactor(0.5f));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_counted_draw_yields_distinct_elements(int count)
    {
        TestRuntime.Create(seed: 3);
        string[] source = ["a", "b", "c", "d"];
        var drawn = source.GetRandom(count).ToList();
        Assert.Equal(count, drawn.Count);
        Assert.Equal(count, drawn.Distinct().Count());
        Assert.All(drawn, d => Assert.Contains(d, source));
        Assert.Equal(["a", "b", "c", "d"], source);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_counted_draw_of_nothing_yields_nothing(int count)
    {
        TestRuntime.Create();
        Assert.Empty(Abc.GetRandom(count));
    }

    [Fact]
    public void A_counted_draw_is_lazy_and_fails_at_its_first_step_when_the_source_is_too_short()
    {
        TestRuntime.Create();
        var reads = 0;
        IEnumerable<int> Source()
        {
            for (var i = 0; i < 4; i++)
            {
                reads++;
                yield return i;
            }
        }

        var draw = Source().GetRandom(5);
        Assert.Equal(0, reads);
        using var e = draw.GetEnumerator();
        Assert.Throws<InvalidOperationException>(() => e.MoveNext());
    }

    [Fact]
    public void Enumerating_a_counted_draw_twice_draws_twice_independently()
    {
        TestRuntime.Create(seed: 11);
        var source = Enumerable.Range(0, 8).ToArray();
        var draw = source.GetRandom(8);
        var orders = Enumerable.Range(0, 5).Select(_ => string.Join(",", draw)).ToList();
        Assert.All(orders, o => Assert.Equal(source, o.Split(',').Select(int.Parse).Order()));
        Assert.True(orders.Distinct().Count() > 1);
    }

    [Fact]
    public void Draws_replay_exactly_under_the_same_seed()
    {
        TestRuntime.Create(seed: 5);
        var first = Enumerable.Range(0, 20).Select(_ => Abc.GetRandom()).ToList();
        TestRuntime.Create(seed: 5);
        var second = Enumerable.Range(0, 20).Select(_ => Abc.GetRandom()).ToList();
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_pick_or_default_from_nothing_gives_the_default_value()
    {
        TestRuntime.Create();
        Assert.Null(Array.Empty<string>().GetRandomOrDefault());
        Assert.Equal(0, Array.Empty<int>().GetRandomOrDefault());
        Assert.Equal(7, new[] { 7 }.GetRandomOrDefault());
    }

    [Theory]
    [InlineData(0.5f, new[] { 4.0 / 7, 2.0 / 7, 1.0 / 7 })]
    [InlineData(1f, new[] { 1.0 / 3, 1.0 / 3, 1.0 / 3 })]
    [InlineData(2f, new[] { 1.0 / 7, 2.0 / 7, 4.0 / 7 })]
    [InlineData(0f, new[] { 1.0, 0.0, 0.0 })]
    public void A_reduced_pick_follows_its_weights(float factor, double[] chances)
    {
        TestRuntime.Create(seed: 42);
        const int Draws = 7000;
        var counts = new int[3];
        for (var i = 0; i < Draws; i++)
            counts[Array.IndexOf(Abc, Abc.GetRandomWithReduceFactor(factor))]++;
        for (var i = 0; i < 3; i++)
            Assert.InRange(counts[i] / (double)Draws, chances[i] - 0.025, chances[i] + 0.025);
    }

    [Fact]
    public void A_reduced_pick_from_one_element_returns_it()
    {
        TestRuntime.Create();
        Assert.Equal("a", new[] { "a" }.GetRandomWithReduceFactor(0.1f));
    }

    [Theory]
    [InlineData(1, "b", "a,c")]
    [InlineData(3, null, "a,b,c")]
    [InlineData(-1, null, "a,b,c")]
    public void Removing_by_index_takes_the_element_or_changes_nothing_outside_the_list(int index, string? expected, string left)
    {
        var list = Abc.ToList();
        Assert.Equal(expected, list.GetAndRemove(index));
        Assert.Equal(left, string.Join(",", list));
    }

    [Fact]
    public void Removing_by_item_takes_only_the_first_equal_element()
    {
        var list = new List<string> { "a", "b", "a" };
        Assert.Equal("a", list.GetAndRemove("a"));
        Assert.Equal(["b", "a"], list);
        Assert.Null(list.GetAndRemove("z"));
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Dictionary_helpers_add_replace_and_read_without_adding()
    {
        var dict = new Dictionary<string, int>();
        dict.AddOrUpdate("a", 1);
        dict.AddOrUpdate("a", 2);
        Assert.Equal(2, dict["a"]);
        Assert.Equal(0, dict.GetOrDefault("missing"));
        Assert.Single(dict);
    }

    [Fact]
    public void For_each_without_an_action_still_enumerates_and_calls_nothing()
    {
        var reads = 0;
        IEnumerable<int> Source()
        {
            for (var i = 0; i < 3; i++)
            {
                reads++;
                yield return i;
            }
        }

        Source().ForEach(null);
        Assert.Equal(3, reads);
        var seen = new List<int>();
        Source().ForEach(seen.Add);
        Assert.Equal([0, 1, 2], seen);
    }
}
