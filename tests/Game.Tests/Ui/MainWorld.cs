using Huebreak.Engine;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

/// <summary>
/// The real "Main" scene headless, with saved progress in a fresh folder, and the taps a player
/// makes on its buttons through the engine's pointer routing.
/// </summary>
internal sealed class MainWorld : IDisposable
{
    private MainWorld(int seed, Action<PreferencesStore>? prefs)
    {
        Folder = Path.Combine(Path.GetTempPath(), "huebreak-ui-" + Guid.NewGuid().ToString("N"));
        Log = new MemoryLog();
        Prefs = new PreferencesStore(Folder, Log);
        // Not a first launch, so the consent question stays away unless a test asks for it.
        Prefs.SetInt(GameManager.TotalGameCountKey, 1);
        prefs?.Invoke(Prefs);
        GameManager.LoadGameData = default;
        Urls = new HeadlessUrlOpener();
        Runtime = new HeadlessRuntime(GameContent.Create(), new DataAssetLibrary(Path.Combine(AppContext.BaseDirectory, "assets")), Prefs, seed, Log,
            new PlatformServices { UrlOpener = Urls });
        Runtime.LoadScene(GameManager.MainScene);
    }

    public string Folder { get; }

    public MemoryLog Log { get; }

    public PreferencesStore Prefs { get; }

    public HeadlessUrlOpener Urls { get; }

    public HeadlessRuntime Runtime { get; }

    public World World => Runtime.World;

    public UIManager Ui => UIManager.Instance ?? throw new InvalidOperationException("No main scene is loaded.");

    public static MainWorld Create(int seed = 7, Action<PreferencesStore>? prefs = null) => new(seed, prefs);

    /// <summary>The object at <paramref name="path"/> (names separated by '/') under <paramref name="root"/>.</summary>
    public static GameObject Child(Component root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/'))
            t = t.Find(name) ?? throw new InvalidOperationException($"'{t.Name}' has no child '{name}'.");
        return t.GameObject;
    }

    /// <summary>A press and a release on the middle of the object at <paramref name="path"/> under <paramref name="root"/>, as a finger taps it.</summary>
    public void Tap(Component root, string path)
    {
        var target = Child(root, path);
        Assert.True(target.ActiveInHierarchy, $"'{path}' is not on screen");
        Runtime.Click(ButtonPixel.Centre(target));
    }

    /// <summary>Destroys everything, so no handler of this world is left on the game's static events.</summary>
    public static void TearDown(World world)
    {
        for (var i = world.Roots.Count - 1; i >= 0; i--)
            world.DestroyImmediate(world.Roots[i]);
    }

    public void Dispose()
    {
        TearDown(World);
        GameManager.LoadGameData = default;
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
