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

    /// <summary>
    /// Every handler a scene adds to the world's events goes with the scene: after the scene is
    /// loaded again and again, each event has as many handlers as after its first load.
    /// </summary>
    [Fact]
    public void Scene_loads_again_and_again_leave_every_event_with_the_handlers_of_one_scene()
    {
        using var w = GameWorld.ReturningPlayer();
        w.WaitForMenu();
        var once = HandlerCounts(w.World);
        Assert.True(once["level result"] > 0 && once["coins"] > 0 && once["skin selection"] > 0 && once["symbols"] > 0, string.Join(", ", once));

        for (var load = 0; load < 3; load++)
        {
            w.Runtime.LoadScene(GameManager.MainScene);
            w.WaitForMenu();
        }

        Assert.Equal(once, HandlerCounts(w.World));
        Assert.Equal(0, w.World.ErrorCount);
    }

    private static Dictionary<string, int> HandlerCounts(World world)
    {
        var progress = world.GetOrAdd<ProgressEvents>();
        var level = world.GetOrAdd<LevelEventHub>();
        static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
        return new Dictionary<string, int>
        {
            ["top score"] = Count(progress.TopScoreChanged),
            ["coins"] = Count(progress.CoinsChanged),
            ["skin selection"] = Count(progress.PlayerSkinSelectionChanged),
            ["sound"] = Count(progress.SoundStateChanged),
            ["symbols"] = Count(progress.SymbolsStateChanged),
            ["level start"] = Count(level.Started),
            ["level result"] = Count(level.Resulted),
            ["level continue"] = Count(level.Continued),
        };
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
