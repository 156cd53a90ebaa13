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

    internal TextMesh3D? _hint;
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
                ShowHint(level.Stages[0].CurrentState == Stage.State.Breaking ? $"Level {level.Level}: tap to play" : "");
                if (Input.PointerDown && level.Stages[0].CurrentState == Stage.State.Breaking)
                {
                    level.StartTheGame();
                    level.Player.CanFireBalls();
                    ShowHint("");
                }
                break;
            case LevelManager.State.GameOver:
                endedFor += Time.DeltaTime;
                var won = level.CurrentStage >= level.TotalStage;
                ShowHint(endedFor < EndPause ? "" : won ? $"Level {level.Level} cleared! Tap for the next" : "Missed! Tap to try again");
                if (endedFor >= EndPause && Input.PointerDown)
                    GameManager.LoadGame(new LoadGameData(GameType.Continue, won ? level.Score : 0));
                break;
            default:
                endedFor = 0f;
                ShowHint("");
                break;
        }
    }

    private void ShowHint(string text)
    {
        if (_hint.Exists() && _hint.Text != text)
            _hint.Text = text;
    }
}
