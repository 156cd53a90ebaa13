using Huebreak.Content;
using Huebreak.Desktop;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Bench;

/// <summary>
/// The moment of play every frame figure is taken at, the same headless and in a window: a level
/// of four stages (the most a level has) while the autoplayer plays it. Levels from 11 on have
/// three or four stages by a random draw, so the run starts at level <see cref="Level"/> and a
/// level that comes out with fewer stages is loaded again before play starts.
/// </summary>
internal static class PlayScenario
{
    public const int Stages = 4;
    public const int Level = 20;

    /// <summary>The heaviest tower the bench plays: 12 tiles of 5 parts, taller than any stage of the game.</summary>
    public static readonly StageTemplates.Design TallTower = new("Bench Tall Tower", 12, 5, 0.45f, 12f, 0.14f, 0.24f);

    /// <summary>The content a run of <paramref name="play"/> plays: the game's own, or levels made of tall towers alone.</summary>
    public static ContentRegistry Content(Play play) =>
        play == Play.TallTower ? GameContent.Create([TallTower]) : GameContent.Create();

    /// <summary>Writes the saved progress the run starts from into <paramref name="prefs"/>.</summary>
    public static void Prepare(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(LevelManager.COMPLETED_LEVEL_KEY, Level - 1);
    }

    public static string StartScene(ContentRegistry content) => DesktopHost.FirstScene(content);

    /// <summary>Whether the frame just run shows the menu (the end of start-up).</summary>
    public static bool IsMenu(World world) =>
        HasLevels(world) ? world.ActiveScene == GameManager.MainScene : world.ActiveScene is not null;

    /// <summary>Loads a level again while it waits for play and has fewer than four stages; call after every frame.</summary>
    public static void Steer(World world)
    {
        if (LevelOf(world) is { CurrentState: LevelManager.State.None } level && level.TotalStage != Stages)
            GameManager.LoadGame(GameManager.LoadGameData);
    }

    /// <summary>Whether the frame just run is one of the busy moment: a four-stage level in play.</summary>
    public static bool IsBusy(World world) => HasLevels(world)
        ? LevelOf(world) is { CurrentState: LevelManager.State.Playing, TotalStage: Stages }
        : world.ActiveScene is not null;

    /// <summary>What is being played, in words; it builds a string, so call it once, not every frame.</summary>
    public static string Describe(World world) => LevelOf(world) is { } level
        ? $"level {level.Level}, stage {Math.Min(level.CurrentStage + 1, level.TotalStage)} of {level.TotalStage} ('{level.Stages[Math.Min(level.CurrentStage, level.TotalStage - 1)].Name}'), {level.CurrentState}"
        : $"scene {world.ActiveScene ?? "(none)"}";

    /// <summary>Names of the moments <see cref="MomentOf"/> tells apart, by its number.</summary>
    public static readonly string[] Moments = ["no level", "before play", "in play", "stage change", "level end"];

    /// <summary>Which moment of a level the frame just run belongs to, as an index into <see cref="Moments"/>; allocates nothing.</summary>
    public static int MomentOf(World world)
    {
        if (LevelOf(world) is not { } level)
            return 0;
        return level.CurrentState switch
        {
            LevelManager.State.None => 1,
            LevelManager.State.GameOver => 4,
            _ => level.Player.IsMoving || level.CurrentStage >= level.TotalStage
                || level.Stages[level.CurrentStage].CurrentState != Stage.State.Breaking ? 3 : 2,
        };
    }

    private static bool HasLevels(World world) => world.Content.HasScene(GameManager.MainScene);

    /// <summary>The level manager of this world's loaded level; one left over from an earlier world does not count.</summary>
    private static LevelManager? LevelOf(World world) =>
        LevelManager.Instance is { } level && level.Exists() && level.World == world ? level : null;
}
