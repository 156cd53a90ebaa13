using Huebreak.Bot;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Ui;

namespace Huebreak.DesktopChecks;

/// <summary>
/// The game from its first scene, quitting once it has reached a state a window test looks at,
/// however slowly a loaded machine gets there: the play panel up on a level being played, the
/// game-over panel up after the autoplayer's last level, the autoplayer done, or a capture with
/// the C key written (the run says when the menu stands, for the hand that presses the key).
/// </summary>
public static class StateCheckScenes
{
    public const string PlayPanel = "PlayPanelCheck";
    public const string GameOver = "GameOverCheck";
    public const string AutoplayerDone = "AutoplayerDoneCheck";
    public const string ScreenshotKey = "ScreenshotKeyCheck";

    /// <summary>The line said once the menu stands, so a key pressed after it reaches the menu.</summary>
    public const string MenuStands = "check: the menu stands";

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(PlayPanel, world => Build(world, w =>
            UIManager.Instance is { } ui && ui.GamePlayPanel.CurrentShowState == ShowState.Show
            && LevelManager.Instance is { CurrentState: LevelManager.State.Playing }));
        content.AddScene(GameOver, world => Build(world, w =>
            IsAutoplayerDone(w) && UIManager.Instance is { } ui && ui.GameOverPanel.CurrentShowState == ShowState.Show));
        content.AddScene(AutoplayerDone, world => Build(world, IsAutoplayerDone));
        // The menu stands once the first stage's tower stands and no level is being played.
        content.AddScene(ScreenshotKey, world => Build(world, CaptureWritten, w =>
            LevelManager.Instance is { CurrentState: LevelManager.State.None } level && level.Stages.Count > 0
            && level.Stages[0].CurrentState == Stage.State.Breaking));
    }

    private static void Build(World world, Func<World, bool> reached, Func<World, bool>? announceMenu = null)
    {
        var go = world.CreateObject("State Check");
        world.KeepAlive(go);
        go.AddComponent<QuitWhenReached>(q =>
        {
            q._reached = reached;
            q._menuStands = announceMenu;
        });
    }

    private static bool IsAutoplayerDone(World world) => world.FindObjectOfType<AutoPlayer>() is { Done: true };

    /// <summary>A capture of the C key is on disk whole: it decodes as a picture.</summary>
    private static bool CaptureWritten(World world)
    {
        if (ScreenShotManager.Instance?.Folder is not { } folder || !Directory.Exists(folder))
            return false;
        foreach (var file in Directory.GetFiles(folder, "*.png"))
        {
            try
            {
                PngDecoder.ReadFile(file);
                return true;
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                // Still being written.
            }
        }
        return false;
    }
}
