using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;
using Huebreak.Objects;

namespace Huebreak.Level;

/// <summary>
/// The spine of one level, made fresh with every load of "Main". It builds the level's stages,
/// starts play, scores the first stage's tiles, drives the cannon from stage to stage and ends the
/// level with a result; a lost level may be continued once.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public enum State
    {
        None = 0,
        Playing = 1,
        GameOver = 2,
    }

    /// <summary>Continues allowed per level.</summary>
    public const int MAX_CONTINUE_COUNT = 1;

    /// <summary>The preferences key of the last level won.</summary>
    public const string COMPLETED_LEVEL_KEY = SaveKeys.CompletedLevel;

    [FromRecipe] internal Player _player;
    internal LevelCreator? _levelCreator;
    internal float _shootingDistance = 5f;
    internal readonly List<Stage> _stages = [];

    // The level's handlers, made once: a method handed over as a delegate is a new object each time.
    private readonly Action _onArrived;
    private readonly Action _onStageCompleted;
    private readonly Action _onStageFailed;
    private readonly Action<StageTile> _onBreakTile;

    // The one stage whose events the level follows, and whether the cannon waits for it to stand.
    private Stage? followed;
    private bool armWhenStanding;

    public LevelManager()
    {
        _onArrived = OnArrived;
        _onStageCompleted = OnStageCompleted;
        _onStageFailed = OnStageFailed;
        _onBreakTile = StageOnBreakTile;
    }

    /// <summary>The level manager of the loaded scene.</summary>
    public static LevelManager? Instance => World.CurrentOrNull?.Get<LevelManager>();

    /// <summary>Raised when play starts.</summary>
    public static event Action? LevelStarted { add => Events.Started += value; remove => Events.Started -= value; }

    /// <summary>Raised once per end of the level: true for a win, false for a loss.</summary>
    public static event Action<bool>? LevelResulted { add => Events.Resulted += value; remove => Events.Resulted -= value; }

    /// <summary>Raised when a lost level is resumed.</summary>
    public static event Action? LevelContinued { add => Events.Continued += value; remove => Events.Continued -= value; }

    private static LevelEventHub Events => World.Current.GetOrAdd<LevelEventHub>();

    public int Score { get; private set; }

    public State CurrentState { get; private set; }

    /// <summary>The level number, from 1.</summary>
    public int Level { get; private set; } = 1;

    public GameType GameType { get; private set; }

    /// <summary>The index of the stage being played; equals <see cref="TotalStage"/> once the last one is cleared.</summary>
    public int CurrentStage { get; private set; }

    public int ContinueCount { get; private set; }

    public Player Player => _player;

    public int TotalStage => _stages.Count;

    /// <summary>The level's stages in play order.</summary>
    public IReadOnlyList<Stage> Stages => _stages;

    /// <summary>The score is at or above the stored best.</summary>
    public bool BestScoreArchived => Score >= GameManager.BEST_SCORE;

    /// <summary>The best score as it stood before this level ended, so a panel can tell a new best from an equal one.</summary>
    public int PreviousBestScore { get; private set; }

    /// <summary>A continue is still available in this level.</summary>
    public bool AbleToContinue => ContinueCount < MAX_CONTINUE_COUNT;

    /// <summary>The number of the last level won, straight from the preferences store.</summary>
    public static int CompletedLevel
    {
        get => PrefManager.GetInt(COMPLETED_LEVEL_KEY, 0);
        private set => PrefManager.SetInt(COMPLETED_LEVEL_KEY, value);
    }

    /// <summary>Stages in a level: one up to level 3, two up to 6, two or three up to 10, then three or four.</summary>
    public static int GetStageCountForLevel(int lvl)
    {
        var random = World.Current.Random;
        var count = lvl switch
        {
            < 4 => 1,
            <= 6 => 2,
            <= 10 => random.Range(2, 4),
            _ => random.Range(3, 5),
        };
        return Math.Clamp(count, 1, 5);
    }

    /// <summary>Where the cannon stands to shoot at <paramref name="stage"/>: in front of it by the shooting distance.</summary>
    public Vector3 ShootingSpot(Stage stage) => stage.Transform.Position - stage.Transform.Forward * _shootingDistance;

    /// <summary>The creation hook: builds every stage of the level and puts the cannon in front of the first.</summary>
    protected override void Awake()
    {
        World.Set(this);
        if (!_levelCreator.Exists())
            throw new InvalidOperationException($"{nameof(LevelManager)} has no level creator; set {nameof(_levelCreator)} in the scene.");
        var data = GameManager.LoadGameData;
        GameType = data.GameType;
        Score = data.Score;
        Level = SavedRanges.AddSaturated(CompletedLevel, 1);
        _levelCreator.Create(GetStageCountForLevel(Level));
        _stages.AddRange(_levelCreator.Stages);
        var first = _stages[CurrentStage];
        Player.Transform.Position = ShootingSpot(first);
        Player.Color = first.TargetColor;
        // The selection is announced only when it changes; a fresh cannon starts from the stored one.
        Player.PlayerSkin = ResourceManager.GetSkinById(ResourceManager.GetSelectedSkin());
    }

    /// <summary>The enable hook: follows the skin selection into the cannon.</summary>
    protected override void OnEnable() => ResourceManager.PlayerSkinSelectionChanged += ResourceManagerOnPlayerSkinSelectionChanged;

    /// <summary>The disable hook: stops following the skin selection.</summary>
    protected override void OnDisable() => ResourceManager.PlayerSkinSelectionChanged -= ResourceManagerOnPlayerSkinSelectionChanged;

    /// <summary>The first-frame hook: sets the first stage's shots and raises it into place behind the menu.</summary>
    protected override void Start()
    {
        var stage = _stages[CurrentStage];
        Player.BallLeftCount = stage.TotalShootCount;
        stage.Activate();
    }

    /// <summary>Starts play on the current stage; the menu's play button calls it, then arms the cannon.</summary>
    public void StartTheGame()
    {
        // Only the first stage's breaks add to the score; later stages are followed for their end only.
        Follow(_stages[CurrentStage], scoring: true);
        CurrentState = State.Playing;
        GameManager.TOTAL_GAME_COUNT = SavedRanges.AddSaturated(GameManager.TOTAL_GAME_COUNT, 1);
        Events.Started?.Invoke();
        ArmCannon();
    }

    /// <summary>The frame tick: a cannon held back while its stage rose fires once the stage stands.</summary>
    protected override void Update()
    {
        if (armWhenStanding && CurrentState == State.Playing && CurrentStage < TotalStage)
            ArmCannon();
    }

    /// <summary>The destroy hook: lets go of the stage it followed.</summary>
    protected override void OnDestroy() => Follow(null, scoring: false);

    /// <summary>
    /// Resumes a lost level once, on the stage where it was lost, with the shots that stage still
    /// needs. When a ball still in flight cleared the last stage after the loss, nothing is left to
    /// play: the continue is used and the level ends as won.
    /// </summary>
    public void ContinueTheGame()
    {
        if (!AbleToContinue)
            return;
        ContinueCount++;
        if (CurrentStage >= TotalStage)
        {
            CurrentState = State.Playing;
            Events.Continued?.Invoke();
            OverTheGame(true);
            return;
        }
        Player.BallLeftCount = _stages[CurrentStage].ShootLeft;
        CurrentState = State.Playing;
        ArmCannon();
        Events.Continued?.Invoke();
    }

    private void StageOnBreakTile(StageTile obj) => Score = SavedRanges.AddSaturated(Score, Level);

    private void OnStageFailed() => OverTheGame(false);

    /// <summary>A cleared stage ends the level when it was the last; otherwise the cannon drives past it to the next one.</summary>
    private void OnStageCompleted()
    {
        CurrentStage++;
        if (CurrentStage > TotalStage - 1)
        {
            OverTheGame(true);
            return;
        }
        var cleared = _stages[CurrentStage - 1];
        Player.Move([cleared.Transform.Position, ShootingSpot(_stages[CurrentStage])], _onArrived);
    }

    /// <summary>The cannon stands before the next stage: it gets that stage's shots, and the stage rises into play.</summary>
    private void OnArrived()
    {
        var next = _stages[CurrentStage];
        Player.BallLeftCount = next.TotalShootCount;
        Follow(next, scoring: false);
        next.Activate();
        if (CurrentState == State.Playing)
            ArmCannon();
    }

    // A ball fired while the stage still rises meets tiles behind the front one, which take no
    // hits, and would be lost with the shot it cost: the cannon holds fire until the stage stands.
    private void ArmCannon()
    {
        var standing = _stages[CurrentStage].CurrentState == Stage.State.Breaking;
        Player.Active = standing;
        armWhenStanding = !standing;
    }

    /// <summary>The one place the level wires and unwires a stage's events.</summary>
    private void Follow(Stage? stage, bool scoring)
    {
        if (followed is not null)
        {
            followed.BreakTile -= _onBreakTile;
            followed.Completed -= _onStageCompleted;
            followed.Failed -= _onStageFailed;
        }
        followed = stage;
        if (stage is null)
            return;
        if (scoring)
            stage.BreakTile += _onBreakTile;
        stage.Completed += _onStageCompleted;
        stage.Failed += _onStageFailed;
    }

    private void OverTheGame(bool success)
    {
        if (CurrentState == State.GameOver)
            return;
        Player.Active = false;
        armWhenStanding = false;
        CurrentState = State.GameOver;
        if (success)
            CompletedLevel = Level;
        PreviousBestScore = GameManager.BEST_SCORE;
        if (GameManager.BEST_SCORE < Score)
            GameManager.BEST_SCORE = Score;
        Events.Resulted?.Invoke(success);
    }

    private void ResourceManagerOnPlayerSkinSelectionChanged(PlayerSkin skin) => Player.PlayerSkin = skin;
}
