using System.Runtime.CompilerServices;
using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>What listens to the game's static events stops listening when its scene is gone.</summary>
public class StaticEventTests
{
    [Fact]
    public void After_a_restart_only_the_new_scenes_panels_answer_the_level()
    {
        using var w = GameWorld.ReturningPlayer();
        var first = w.Ui;
        w.WaitForMenu();
        w.Tap(first.MenuPanel, "Play Button");
        w.Runtime.Step(30);
        GameManager.LoadGame(new LoadGameData(GameType.Continue, 0));
        w.Runtime.Step();
        var second = w.Ui;
        Assert.NotSame(first, second);
        Assert.False(first.Exists());

        w.WaitForMenu();
        w.Tap(second.MenuPanel, "Play Button");
        w.FireBlindUntilTheEnd();
        Assert.True(w.Runtime.StepUntil(() => second.GameOverPanel.Showing, 30), "the new game-over panel never came up");

        Assert.Equal(0, w.World.ErrorCount);
        Assert.Null(w.World.LastError);
    }

    [Fact]
    public void A_coin_counter_that_is_gone_is_not_kept_alive_by_the_balance_event()
    {
        var counter = CounterMadeAndDestroyed();
        // A later world takes the thread's current world, so only a static subscription could still reach the counter.
        TestRuntime.Started();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(counter.IsAlive, "the destroyed coin counter is still subscribed to the balance");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CounterMadeAndDestroyed()
    {
        var runtime = TestRuntime.Started();
        var label = runtime.World.CreateObject<RectTransform>("Coins");
        var text = label.AddComponent<Text>();
        var counter = label.AddComponent<CoinsText>(c => c._text = text);
        runtime.Step();
        runtime.World.DestroyImmediate(label);
        return new WeakReference(counter);
    }
}
