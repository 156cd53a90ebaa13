using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Game.Tests.Level;

/// <summary>
/// A headless world over the game's real content and data assets, with saved progress in a fresh
/// temporary folder. The level record carried between loads is reset, as at a launch.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    private LevelWorld(int seed, int completedLevel)
    {
        Folder = Path.Combine(Path.GetTempPath(), "huebreak-level-" + Guid.NewGuid().ToString("N"));
        Log = new MemoryLog();
        Prefs = new PreferencesStore(Folder, Log);
        if (completedLevel > 0)
            Prefs.SetInt(LevelManager.COMPLETED_LEVEL_KEY, completedLevel);
        GameManager.LoadGameData = default;
        Runtime = new HeadlessRuntime(GameContent.Create(), new DataAssetLibrary(Path.Combine(AppContext.BaseDirectory, "assets")), Prefs, seed, Log);
    }

    public string Folder { get; }

    public MemoryLog Log { get; }

    public PreferencesStore Prefs { get; }

    public HeadlessRuntime Runtime { get; }

    public World World => Runtime.World;

    public LevelManager Level => LevelManager.Instance ?? throw new InvalidOperationException("No level is loaded.");

    /// <summary>A world with "Main" loaded; <paramref name="completedLevel"/> is the saved last level won.</summary>
    public static LevelWorld WithMain(int seed = 7, int completedLevel = 0)
    {
        var w = new LevelWorld(seed, completedLevel);
        w.Runtime.LoadScene(GameManager.MainScene);
        return w;
    }

    /// <summary>A world with nothing loaded, for tests that build their own objects over the real content.</summary>
    public static LevelWorld Empty(int seed = 7) => new(seed, 0);

    /// <summary>Steps until the first stage stands and spins, then starts play and arms the cannon as the menu does.</summary>
    public void StartWhenReady()
    {
        Assert.True(Runtime.StepUntil(() => Level.Stages[0].CurrentState == Stage.State.Breaking, 120));
        Level.StartTheGame();
        Level.Player.CanFireBalls();
        Runtime.Step();
    }

    /// <summary>Tears the world down, so that its level manager leaves the game's static events for the next test.</summary>
    public void Dispose()
    {
        foreach (var root in World.Roots.ToList())
            World.DestroyImmediate(root);
        GameManager.LoadGameData = default;
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
