using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Meta;

/// <summary>Two games running at once in one process, as the tests do: each world answers with its own managers, records and events.</summary>
public class SideBySideWorldsTests
{
    [Fact]
    public void Each_world_keeps_its_own_level_manager_record_for_the_next_level_and_level_events()
    {
        using var first = GameWorld.WithMain(completedLevel: 4);
        using var second = GameWorld.WithMain(completedLevel: 9);
        first.Runtime.Step();
        Assert.Equal(5, first.Level.Level);
        GameManager.LoadGameData = new LoadGameData(GameType.Continue, 30);

        second.StartWhenReady();
        Assert.Equal(10, second.Level.Level);
        Assert.Same(second.World, LevelManager.Instance!.World);
        Assert.Equal(default, GameManager.LoadGameData);
        second.FireBlindUntilTheEnd();
        Assert.Equal([false], second.Results);

        first.Runtime.Step();
        Assert.Empty(first.Results);
        Assert.Same(first.World, LevelManager.Instance!.World);
        Assert.Equal(new LoadGameData(GameType.Continue, 30), GameManager.LoadGameData);
        Assert.Equal(0, first.World.ErrorCount);
        Assert.Equal(0, second.World.ErrorCount);
    }
}
