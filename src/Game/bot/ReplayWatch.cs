using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Bot;

/// <summary>
/// A recording played back in a world of its own, as the window shows it and as a headless run
/// checks it: the autoplayer decides again when it played (its own presses go nowhere; they are in
/// the recording), the frames before <see cref="ReplayHeader.ShowFrom"/> run without drawing
/// (<see cref="Skipping"/>), and the last level result seen is kept to compare with the one recorded.
/// The world's saved values live in memory only, so watching never touches the player's progress.
/// </summary>
public sealed class ReplayWatch
{
    private readonly Action<bool> onResult;

    /// <summary>Makes the world for <paramref name="replay"/> over <paramref name="services"/> (the host's, which the recording's own replace where it must); <see cref="Begin"/> loads its first scene.</summary>
    public ReplayWatch(Replay replay, ContentRegistry content, DataAssetLibrary assets, ILog log, PlatformServices services, bool symbols = false)
    {
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
        Player = new ReplayPlayer(replay);
        World = Player.CreateWorld(content, assets, log, services);
        if (symbols)
            ColorSymbols.ShowForThisRun(World);
        if (replay.Header.Bot is { } bot)
            AutoPlayer.Install(World, new ScriptedInput(), bot == "careless", levels: replay.Header.Levels);
        onResult = _ => LastResult = LevelManager.Instance is { } level ? BestRunsBook.Outcome(level.Level, level.Score) : null;
    }

    /// <summary>
    /// A watch over content and data assets of its own, read afresh from <paramref name="assetFolder"/>:
    /// the game's world keeps some of its state in the assets it loaded (the colour palette it drew,
    /// say), so a replay beside it must not share them. A data file that changed since the start and
    /// no longer reads throws <see cref="DataAssetException"/>.
    /// </summary>
    public static ReplayWatch WithOwnContent(Replay replay, string assetFolder, ILog log, PlatformServices services, bool symbols = false)
    {
        var content = GameContent.Create();
        var assets = GameContent.CreateAssets(assetFolder);
        GameContent.LoadDataAssets(assets, content);
        return new ReplayWatch(replay, content, assets, log, services, symbols);
    }

    public Replay Replay { get; }

    public ReplayPlayer Player { get; }

    public World World { get; }

    /// <summary>The last level result of the replay so far, in <see cref="BestRunsBook.Outcome"/>'s words; null before the first.</summary>
    public string? LastResult { get; private set; }

    /// <summary>True while the frames before the one to show first are still being played.</summary>
    public bool Skipping => !Finished && Player.FramesPlayed < Replay.Header.ShowFrom;

    /// <summary>True once every frame has played, or the run went another way than recorded.</summary>
    public bool Finished => Player.Finished || Player.DivergedAfter is not null;

    /// <summary>True when every frame played as recorded and the last level result is the recording's digest.</summary>
    public bool EndedAsRecorded => Player.Finished && Player.DivergedAfter is null && LastResult == Replay.Digest;

    /// <summary>Loads the recording's first scene and starts following the level results.</summary>
    public void Begin()
    {
        World.MakeCurrent();
        LevelManager.LevelResulted += onResult;
        World.LoadSceneNow(Replay.Header.Scene);
    }

    /// <summary>Runs the next recorded frame, drawn by <paramref name="draw"/> when given; false when there is none to run.</summary>
    public bool Step(Action? draw = null)
    {
        if (Player.DivergedAfter is not null || !Player.TryNext(out var delta))
            return false;
        World.RunFrame(delta, draw);
        return true;
    }

    /// <summary>Plays every frame before the first one to show, without drawing.</summary>
    public void SkipToShown()
    {
        while (Skipping && Step())
        {
        }
    }

    /// <summary>Removes the world's objects, so nothing of it is left on the game's events, and stops following its results.</summary>
    public void End()
    {
        World.MakeCurrent();
        LevelManager.LevelResulted -= onResult;
        for (var i = World.Roots.Count - 1; i >= 0; i--)
            World.DestroyImmediate(World.Roots[i]);
    }
}
