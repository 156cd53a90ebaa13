using Huebreak.Objects;

namespace Huebreak.Game.Tests.Objects;

public class ShotPoolTests
{
    [Fact]
    public void A_level_loads_with_its_balls_and_break_effects_built_so_a_shot_allocates_nothing()
    {
        using var w = GameWorld.WithMain(seed: 11);
        w.StartWhenReady();
        var world = w.World;
        var player = w.Level.Player;
        var balls = world.Pool(player._ballTemplate!);
        var effects = world.Pool(w.Level.Stages[0]._breakEffect!);
        // A ball lives 2 s and the cannon fires every 0.15 s; a burst lives 0.7 s and a tile breaks at most once a shot.
        Assert.Equal(15, balls.RestingCount);
        Assert.Equal(6, effects.RestingCount);

        // Shots as fast as the cannon fires, with the world's frames between them; the first shot of a run may still compile code.
        var allocated = new long[8];
        for (var i = 0; i < allocated.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            player.Fire();
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            for (var f = 0; f < 9; f++)
                w.Runtime.Step();
        }

        Assert.All(allocated[1..], bytes => Assert.Equal(0, bytes));
        Assert.True(balls.RestingCount < 15, "the shots should have taken balls from the pool");
    }
}
