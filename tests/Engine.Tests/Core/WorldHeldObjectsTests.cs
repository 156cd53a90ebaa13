namespace Huebreak.Engine.Tests.Core;

public class WorldHeldObjectsTests
{
    private sealed class Manager : Behaviour
    {
    }

    private sealed class Cache
    {
        public int Hits { get; set; }
    }

    [Theory]
    [InlineData("none set", false)]
    [InlineData("set", true)]
    [InlineData("destroyed at once", false)]
    [InlineData("destroyed, end of frame not reached", true)]
    [InlineData("destroyed, end of frame passed", false)]
    [InlineData("replaced by a later one", true)]
    public void A_held_object_reads_back_until_it_is_destroyed_and_the_last_one_set_wins(string history, bool found)
    {
        var runtime = TestWorld.Create();
        var world = runtime.World;
        var manager = world.CreateObject("Manager").AddComponent<Manager>();
        var expected = manager;
        switch (history)
        {
            case "none set":
                break;
            case "set":
                world.Set(manager);
                break;
            case "destroyed at once":
                world.Set(manager);
                world.DestroyImmediate(manager.GameObject);
                break;
            case "destroyed, end of frame not reached":
                world.Set(manager);
                world.Destroy(manager.GameObject);
                break;
            case "destroyed, end of frame passed":
                world.Set(manager);
                world.Destroy(manager.GameObject);
                runtime.Step();
                break;
            case "replaced by a later one":
                world.Set(manager);
                expected = world.CreateObject("Later").AddComponent<Manager>();
                world.Set(expected);
                break;
        }
        Assert.Same(found ? expected : null, world.Get<Manager>());
    }

    [Fact]
    public void Worlds_side_by_side_hold_their_own_objects_and_a_made_one_is_made_once_per_world()
    {
        var first = TestWorld.Create().World;
        var second = TestWorld.Create().World;
        var mine = first.CreateObject("Manager").AddComponent<Manager>();
        first.Set(mine);
        first.GetOrAdd<Cache>().Hits = 3;

        Assert.Null(second.Get<Manager>());
        Assert.Null(second.Get<Cache>());
        Assert.Equal(0, second.GetOrAdd<Cache>().Hits);
        Assert.Same(first.GetOrAdd<Cache>(), first.GetOrAdd<Cache>());
        Assert.Equal(3, first.Get<Cache>()!.Hits);
        Assert.Same(mine, first.Get<Manager>());
    }
}
