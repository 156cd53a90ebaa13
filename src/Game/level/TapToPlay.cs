using System.Globalization;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Level;

/// <summary>
/// The plainest way into and out of a level while the scene has no menu: a tap once the tower
/// stands starts play and arms the cannon, as the menu's play button does, and a tap after the end
/// loads the next level after a win or the same one again after a loss. A scene with a menu
/// leaves this out.
/// </summary>
public sealed class TapToPlay : Behaviour
{
    /// <summary>Game seconds after the end before a tap goes on, so the tap that lost is not taken for it.</summary>
    private const float EndPause = 0.6f;

    private enum Hint
    {
        None,
        Play,
        Won,
        Lost,
    }

    internal TextMesh3D? _hint;
    private Hint shown;
    private float endedFor;

    /// <summary>The frame tick: starts the level on a tap, and loads the next one on a tap after its end.</summary>
    protected override void Update()
    {
        var level = LevelManager.Instance;
        if (!level.Exists() || level.TotalStage == 0)
            return;
        switch (level.CurrentState)
        {
            case LevelManager.State.None:
                var ready = level.Stages[0].CurrentState == Stage.State.Breaking;
                Show(ready ? Hint.Play : Hint.None, level);
                if (ready && Input.PointerDown)
                {
                    level.StartTheGame();
                    level.Player.CanFireBalls();
                    Show(Hint.None, level);
                }
                break;
            case LevelManager.State.GameOver:
                endedFor += Time.DeltaTime;
                var won = level.CurrentStage >= level.TotalStage;
                Show(endedFor < EndPause ? Hint.None : won ? Hint.Won : Hint.Lost, level);
                if (endedFor >= EndPause && Input.PointerDown)
                    GameManager.LoadGame(new LoadGameData(GameType.Continue, won ? level.Score : 0));
                break;
            default:
                endedFor = 0f;
                Show(Hint.None, level);
                break;
        }
    }

    private void Show(Hint hint, LevelManager level)
    {
        if (hint == shown || !_hint.Exists())
            return;
        shown = hint;
        _hint.Text = hint switch
        {
            Hint.Play => string.Format(CultureInfo.InvariantCulture, "Level {0}: tap to play", level.Level),
            Hint.Won => string.Format(CultureInfo.InvariantCulture, "Level {0} cleared! Tap for the next", level.Level),
            Hint.Lost => "Wrong colour! Tap to try again",
            _ => "",
        };
    }
}
