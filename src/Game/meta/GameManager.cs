using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>
/// Loads scenes, carries <see cref="LoadGameData"/> from the scene that ends a level into the next
/// level, and owns the best score and the count of games started. Everything but the frame-rate
/// setting is static and works without an instance.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string MainScene = "Main";
    public const string BestScoreKey = SaveKeys.BestScore;
    public const string TotalGameCountKey = SaveKeys.TotalGameCount;

    /// <summary>Raised with the new best score after it was stored.</summary>
    public static event Action<int>? TopScoreChanged { add => ProgressEvents.Current.TopScoreChanged += value; remove => ProgressEvents.Current.TopScoreChanged -= value; }

    /// <summary>The record for the next level: {New, 0} until the first <see cref="LoadGame"/>, then kept across every scene load of the world.</summary>
    public static LoadGameData LoadGameData { get => RunState.Current.LoadGameData; set => RunState.Current.LoadGameData = value; }

    /// <summary>The best score ever reached; a write only ever raises it.</summary>
    public static int BEST_SCORE
    {
        get => PrefManager.GetInt(BestScoreKey, 0);
        set
        {
            if (BEST_SCORE >= value)
                return;
            PrefManager.SetInt(BestScoreKey, value);
            ProgressEvents.Current.TopScoreChanged?.Invoke(value);
        }
    }

    /// <summary>Games started since install; a write stores the value given.</summary>
    public static int TOTAL_GAME_COUNT
    {
        get => PrefManager.GetInt(TotalGameCountKey, 0);
        set => PrefManager.SetInt(TotalGameCountKey, value);
    }

    /// <summary>Loads the scene named <paramref name="sceneName"/> at the end of the frame, behind the loading panel when asked and one is there.</summary>
    public static void LoadScene(string sceneName, bool showLoading = false, float loadingScreenSpeed = 1f) =>
        LoadScene(sceneName, showLoading, loadingScreenSpeed, FindLoadingPanel());

    /// <summary>Stores <paramref name="data"/> for the next level and loads "Main".</summary>
    public static void LoadGame(LoadGameData data, bool showLoading = false, float loadingScreenSpeed = 1f)
    {
        LoadGameData = data;
        LoadScene(MainScene, showLoading, loadingScreenSpeed);
    }

    internal static void LoadScene(string sceneName, bool showLoading, float loadingScreenSpeed, ILoadingPanel? panel)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var world = World.Current;
        if (!showLoading || panel is null || !panel.GameObject.Exists())
        {
            world.LoadScene(sceneName);
            return;
        }
        panel.Speed = loadingScreenSpeed;
        // The panel belongs to the shared UI, which survives the load, so its hide plays over the new scene.
        panel.Show(true, () =>
        {
            world.LoadScene(sceneName);
            panel.Hide(true, null);
        });
    }

    /// <summary>The loading curtain the world holds (the shared UI's, once it has woken); without one scenes load without it.</summary>
    private static ILoadingPanel? FindLoadingPanel() => World.Current.Get<ILoadingPanel>();

    /// <summary>Sets the frame rate the host aims for, once, on the manager that became the instance.</summary>
    protected override void OnInit()
    {
        base.OnInit();
        Time.TargetFrameRate = 60;
    }
}
