using Huebreak.Meta;

namespace Huebreak.Game.Tests;

public class ContentWarmUpTests
{
    /// <summary>A host warms the shared meshes, pictures and sounds up on workers while its window opens and the first scene is built.</summary>
    [Fact]
    public async Task The_warm_up_runs_on_several_workers_beside_the_first_build_of_the_game()
    {
        var workers = Enumerable.Range(0, 3).Select(_ => Task.Run(GameContent.Prepare)).ToArray();
        using (var w = GameWorld.WithMain())
        {
            w.WaitForMenu();
            Assert.Equal(0, w.World.ErrorCount);
            Assert.Equal(GameManager.MainScene, w.World.ActiveScene);
        }

        await Task.WhenAll(workers).WaitAsync(TimeSpan.FromSeconds(60));
    }
}
