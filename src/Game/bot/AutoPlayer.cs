using System.Numerics;
using Huebreak.Engine;
using Huebreak.Level;
using Huebreak.Meta;
using Huebreak.Objects;
using Huebreak.Ui;

namespace Huebreak.Bot;

/// <summary>
/// Plays the game as a person does, through the pointer only: it watches the front tile spin and
/// presses just long enough for one shot when a ball fired now would reach the tile's target part,
/// counting the ball's flight and the spin meanwhile. The careless mode holds the pointer down and
/// fires blind. Between levels it taps the panels' buttons like a player: it answers the consent
/// question, presses play, after a loss takes the continue once when a video is ready (and watches
/// it), and after the end presses next level or restart (closing the rating pop-up first when it
/// is up).
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Degrees by which the target part must be nearer to the ball's side than any other part.</summary>
    private const float Margin = 16f;

    /// <summary>Game seconds a person takes to press play once the tower stands.</summary>
    private const float StartDelay = 0.3f;

    /// <summary>Game seconds between the end of a level and the next load.</summary>
    private const float ReloadDelay = 0.8f;

    private readonly List<Vector3> lastForwards = [];
    private readonly List<Ball> balls = [];
    private StageTile? watchedTile;
    private float waited;
    private float? ballRadius;
    private long watchedFrame;
    private Vector2? clickAt;

    [FromRecipe] internal ScriptedInput _input;
    internal bool _careless;
    internal bool _reload = true;
    internal int? _levels;

    private LevelManager? lastEnded;
    private LevelManager? continueTried;
    private int levelsEnded;

    /// <summary>Presses on the engine's input, as a finger would.</summary>
    public ScriptedInput InputSource => _input;

    public bool Careless => _careless;

    /// <summary>True once it has played the levels it was asked for; it presses nothing that counts after that.</summary>
    public bool Done => _levels is { } levels && levelsEnded >= levels;

    /// <summary>Puts an autoplayer that survives scene loads into <paramref name="world"/>, pressing on <paramref name="input"/>.</summary>
    /// <remarks>With <paramref name="levels"/> it stops pressing after that many levels have ended and leaves the last end panel up.</remarks>
    public static AutoPlayer Install(World world, ScriptedInput input, bool careless, bool reload = true, int? levels = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = world.CreateObject("AutoPlayer");
        world.KeepAlive(go);
        world.GetOrAdd<RunState>().AutoPlayed = true;
        return go.AddComponent<AutoPlayer>(a =>
        {
            a._input = input;
            a._careless = careless;
            a._reload = reload;
            a._levels = levels;
        });
    }

    /// <summary>Runs once a frame after everything has moved, so it judges what the next frame will start from.</summary>
    protected override void LateUpdate()
    {
        if (clickAt is not null)
        {
            StepClick();
            return;
        }
        var level = LevelManager.Instance;
        if (!level.Exists())
        {
            Release();
            return;
        }
        switch (level.CurrentState)
        {
            case LevelManager.State.None:
                Release();
                StartWhenReady(level);
                break;
            case LevelManager.State.Playing:
                waited = 0f;
                // Shots are fired from the middle of the screen, where no button lies.
                if (_careless || WouldStrikeTarget(level))
                    InputSource.Press(World.ScreenSize / 2f);
                else
                    Release();
                break;
            case LevelManager.State.GameOver:
                Release();
                ReloadWhenDue(level);
                break;
        }
    }

    private void StartWhenReady(LevelManager level)
    {
        if (level.Stages.Count == 0 || level.Stages[level.CurrentStage].CurrentState != Stage.State.Breaking)
            return;
        waited += Time.DeltaTime;
        if (waited < StartDelay)
            return;
        waited = 0f;
        var consent = SharedUIManager.ConsentPanel;
        if (consent is not null && consent.Showing && consent.CurrentShowState != ShowState.HideAnimation)
            Click(consent._yesBtn, consent, "yes");
        else if (DailyRewardPanel.Instance is { Showing: true } daily && daily.CurrentShowState != ShowState.HideAnimation)
            Click(daily._collectBtn, daily, "collect");
        else if (UIManager.Instance is { } ui && ui.MenuPanel.Showing)
            Click(ui.MenuPanel._playBtn, ui.MenuPanel, "play");
    }

    private void ReloadWhenDue(LevelManager level)
    {
        waited += Time.DeltaTime;
        if (waited < ReloadDelay)
            return;
        waited = 0f;
        var ui = UIManager.Instance;
        var rating = SharedUIManager.RatingPopUp;
        // The continue belongs to the level: until it has been tried, the level has not ended for
        // good, so it is taken even when this is the last level the limit allows.
        var mayContinue = _reload && level != continueTried && ui is not null && ui.GameOverPanel.CurrentShowState == ShowState.Show
            && customAdsManager.Instance is { IsRewardedAdReady: true };
        if (!mayContinue && level != lastEnded)
        {
            lastEnded = level;
            levelsEnded++;
        }
        if (!_reload || Done)
            return;
        if (rating is not null && rating.Showing)
        {
            Click(rating._laterBtn, rating, "later");
        }
        else if (mayContinue)
        {
            continueTried = level;
            Click(ui!.GameOverPanel._continueBtn, ui.GameOverPanel, "continue");
        }
        else if (LevelCompletePanel.Instance is { } complete && complete.IsActiveAndEnabled)
        {
            Click(complete._nextLevelBtn, complete, "next level");
        }
        else if (ui is not null && ui.GameOverPanel.CurrentShowState == ShowState.Show)
        {
            Click(ui.GameOverPanel._restartBtn.GetComponent<Button>(), ui.GameOverPanel, "restart");
        }
    }

    /// <summary>
    /// Taps the middle of <paramref name="button"/>, once it is on screen: a press this frame, a
    /// release the next. A panel without the button it should have is an error at once, not a
    /// level that waits out its frame budget in silence.
    /// </summary>
    private void Click(Button? button, Behaviour panel, string what)
    {
        if (button is null)
            throw new InvalidOperationException($"The autoplayer cannot tap the {what} button of '{panel.Name}': the panel's recipe gave it none.");
        if (!button.GameObject.ActiveInHierarchy)
            return;
        clickAt = ButtonPixel.Centre(button.GameObject);
    }

    private void StepClick()
    {
        if (InputSource.PointerHeld)
        {
            InputSource.Release();
            clickAt = null;
            return;
        }
        InputSource.Press(clickAt);
    }

    private void Release()
    {
        if (InputSource.PointerHeld)
            InputSource.Release();
    }

    private bool WouldStrikeTarget(LevelManager level)
    {
        var player = level.Player;
        if (level.CurrentStage >= level.TotalStage)
            return false;
        var stage = level.Stages[level.CurrentStage];
        if (stage.Tiles.Count == 0)
            return false;
        // The spin is judged from the last frame to this one, so the tile is watched every frame.
        var tile = stage.Tiles[0];
        var spin = Observe(tile);
        if (spin is not { } degreesPerSecond || InputSource.PointerHeld || !player.GameStart || player.IsMoving || player.BallLeftCount < 1
            || stage.CurrentState != Stage.State.Breaking || BallInFlight())
            return false;
        var settled = MathF.Abs(stage.Content.Transform.Position.Y + tile.Transform.LocalPosition.Y) < 1e-3f;
        if (!settled)
            return false;
        return AimedAtTarget(tile, stage.TargetColor, player, degreesPerSecond);
    }

    /// <summary>The tile's spin in degrees per second about the vertical, from how its parts turned since the last frame.</summary>
    private float? Observe(StageTile tile)
    {
        var parts = tile._tiles;
        float? spin = null;
        if (tile == watchedTile && watchedFrame == Time.FrameCount - 1 && lastForwards.Count == parts.Count && parts.Count > 0 && Time.DeltaTime > 0f)
            spin = SignedYaw(lastForwards[0], parts[0].Transform.Forward) / Time.DeltaTime;
        watchedTile = tile;
        watchedFrame = Time.FrameCount;
        lastForwards.Clear();
        foreach (var part in parts)
            lastForwards.Add(part.Transform.Forward);
        return spin;
    }

    private bool AimedAtTarget(StageTile tile, ColorType target, Player player, float degreesPerSecond)
    {
        var cannon = player.Transform;
        var centre = tile.Transform.Position;
        var muzzle = cannon.Position;
        var forward = cannon.Forward;
        var radius = (tile.GetComponent<CylinderCollider>() is { } c ? c.Radius * c.Transform.LossyScale.X : 1f) + BallRadius(player);
        // The ball leaves in the next frame and is judged at the first fixed step that brings it
        // within reach of the tile's volume; the tile meanwhile turns once per frame.
        var along = Vector3.Dot(centre - muzzle, forward) - radius;
        if (along <= 0f)
            return false;
        var steps = MathF.Ceiling(along / (Player.BallSpeed * GameClock.FixedStep));
        var frames = MathF.Ceiling(steps * GameClock.FixedStep / Time.DeltaTime);
        var hitPoint = muzzle + forward * (steps * Player.BallSpeed * GameClock.FixedStep);
        var towardsBall = hitPoint - centre;
        var turn = Rotations.AngleAxis(degreesPerSecond * frames * Time.DeltaTime, Vector3.UnitY);

        var targetAngle = float.MaxValue;
        var otherAngle = float.MaxValue;
        foreach (var part in tile._tiles)
        {
            var angle = Rotations.Angle(towardsBall, Vector3.Transform(part.Transform.Forward, turn));
            if (part.Color == target)
                targetAngle = MathF.Min(targetAngle, angle);
            else
                otherAngle = MathF.Min(otherAngle, angle);
        }
        return targetAngle + 2f * Margin < otherAngle;
    }

    private bool BallInFlight()
    {
        // Asked every frame: gathered into a kept list, since a fresh one each frame is steady garbage.
        balls.Clear();
        var roots = World.Roots;
        for (var i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(false, balls);
        foreach (var ball in balls)
        {
            var collider = ball.GetComponent<Collider>();
            if (collider is not null && collider.Enabled)
                return true;
        }
        return false;
    }

    private float BallRadius(Player player)
    {
        if (ballRadius is { } known)
            return known;
        var template = player._ballTemplate;
        var sphere = template is null ? null : World.Prototype(template).GetComponent<SphereCollider>();
        ballRadius = sphere?.Radius ?? 0f;
        return ballRadius.Value;
    }

    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        var a = MathF.Atan2(from.X, from.Z);
        var b = MathF.Atan2(to.X, to.Z);
        // Both angles lie within half a turn of zero, so one wrap brings their difference into it too.
        var d = (b - a) * Rotations.Rad2Deg;
        if (d > 180f)
            return d - 360f;
        return d < -180f ? d + 360f : d;
    }
}
