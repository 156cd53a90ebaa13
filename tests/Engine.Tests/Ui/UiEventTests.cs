namespace Huebreak.Engine.Tests.Ui;

public class UiEventTests
{
    [Fact]
    public void Listeners_run_in_the_order_added_and_removing_takes_out_only_the_last_copy()
    {
        var heard = new List<string>();
        var plain = new UiEvent();
        var valued = new UiEvent<int>();
        Action a = () => heard.Add("a");
        Action b = () => heard.Add("b");
        Action<int> x = v => heard.Add($"x{v}");
        Action<int> y = v => heard.Add($"y{v}");
        plain.AddListener(a);
        plain.AddListener(b);
        plain.AddListener(a);
        valued.AddListener(x);
        valued.AddListener(y);
        valued.AddListener(x);

        plain.RemoveListener(a);
        valued.RemoveListener(x);
        plain.Invoke();
        valued.Invoke(7);
        Assert.Equal(["a", "b", "x7", "y7"], heard);

        // Removing what was never added changes nothing; the first listener can be removed too.
        plain.RemoveListener(() => heard.Add("stranger"));
        valued.RemoveListener(_ => heard.Add("stranger"));
        Assert.Equal((2, 2), (plain.ListenerCount, valued.ListenerCount));
        plain.RemoveListener(a);
        valued.RemoveListener(x);
        heard.Clear();
        plain.Invoke();
        valued.Invoke(1);
        Assert.Equal(["b", "y1"], heard);

        plain.RemoveAllListeners();
        valued.RemoveAllListeners();
        Assert.Equal((0, 0), (plain.ListenerCount, valued.ListenerCount));
    }

    [Fact]
    public void A_listener_removed_during_a_call_still_hears_that_call_and_no_later_one()
    {
        var heard = new List<string>();
        var click = new UiEvent();
        Action second = () => heard.Add("second");
        click.AddListener(() =>
        {
            heard.Add("first");
            click.RemoveListener(second);
        });
        click.AddListener(second);
        click.Invoke();
        click.Invoke();
        Assert.Equal(["first", "second", "first"], heard);
    }

    [Fact]
    public void A_missing_listener_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => new UiEvent().AddListener(null!));
        Assert.Throws<ArgumentNullException>(() => new UiEvent<float>().AddListener(null!));
    }
}
