using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Game.Tests.Foundation;

public class SingletonTests
{
    internal sealed class Alpha : Singleton<Alpha>
    {
        public static int InitCount { get; set; }

        public int State { get; set; }

        protected override void OnInit()
        {
            base.OnInit();
            InitCount++;
        }
    }

    internal sealed class Beta : Singleton<Beta>
    {
    }

    internal sealed class Sibling : Behaviour
    {
    }

    private static ContentRegistry Scenes()
    {
        var content = new ContentRegistry();
        content.AddScene("Main", w =>
        {
            var managers = w.CreateObject("Managers");
            managers.AddComponent<Alpha>();
            managers.AddComponent<Sibling>();
            w.CreateObject("Level");
        });
        return content;
    }

    [Fact]
    public void A_reloaded_scene_keeps_the_first_manager_with_its_state_and_drops_the_copy_without_its_init()
    {
        Alpha.InitCount = 0;
        var runtime = TestRuntime.Create(Scenes());
        runtime.LoadScene("Main");
        var first = Alpha.Instance!;
        first.State = 42;

        runtime.World.LoadScene("Main");
        runtime.Step();
        var copy = runtime.World.FindObjectsOfType<Alpha>().Single(a => a != first);
        Assert.Equal(first, Alpha.Instance);
        Assert.Equal(1, Alpha.InitCount);

        runtime.Step();
        Assert.False(copy.Exists());
        Assert.False(copy.GameObject.Exists());
        Assert.Single(runtime.World.FindObjectsOfType<Alpha>());
        Assert.Single(runtime.World.FindObjectsOfType<Sibling>());
        Assert.Equal(42, Alpha.Instance!.State);
        Assert.True(first.GameObject.KeepAlive);
        Assert.Equal(0, runtime.World.ErrorCount);
    }

    [Fact]
    public void Each_manager_class_keeps_its_own_instance_and_none_exists_before_one_wakes()
    {
        var runtime = TestRuntime.Create();
        Assert.Null(Beta.Instance);
        var alpha = runtime.World.CreateObject("A").AddComponent<Alpha>();
        Assert.Null(Beta.Instance);
        var beta = runtime.World.CreateObject("B").AddComponent<Beta>();
        Assert.Same(alpha, Alpha.Instance);
        Assert.Same(beta, Beta.Instance);
    }

    [Fact]
    public void A_destroyed_manager_is_replaced_by_the_next_one_created()
    {
        Alpha.InitCount = 0;
        var runtime = TestRuntime.Create();
        var first = runtime.World.CreateObject("A").AddComponent<Alpha>();
        runtime.World.DestroyImmediate(first.GameObject);
        Assert.Null(Alpha.Instance);

        var second = runtime.World.CreateObject("B").AddComponent<Alpha>();
        Assert.Same(second, Alpha.Instance);
        Assert.Equal(2, Alpha.InitCount);
    }

    [Fact]
    public void A_manager_of_another_world_counts_as_absent_and_each_world_keeps_its_own()
    {
        var old = TestRuntime.Create();
        var theirs = old.World.CreateObject("A").AddComponent<Alpha>();
        Assert.NotNull(Alpha.Instance);

        var fresh = TestRuntime.Create();
        Assert.Null(Alpha.Instance);
        var mine = fresh.World.CreateObject("A").AddComponent<Alpha>();
        Assert.Same(mine, Alpha.Instance);
        fresh.Step();
        Assert.True(mine.Exists());

        old.Step();
        Assert.Same(theirs, Alpha.Instance);
        Assert.True(theirs.Exists());
    }
}
