using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Objects;

/// <summary>
/// Draws its object's 3D label only while a level is being played and, on a stage, only while that
/// stage is the one in play and the cannon stands before it: beside the tower it explains the play;
/// behind the menu and the end panels, on a cleared stage or one still to come, it would only show
/// through or stray across the view.
/// </summary>
public sealed class PlayTimeLabel : Behaviour
{
    /// <summary>A label this one explains: while it is blank (a stage not reached yet) this one is not drawn either.</summary>
    internal TextMesh3D? _explains;

    private TextMesh3D? label;
    private Stage? stage;

    /// <summary>Finds the label on the same object and the stage it stands on, if any.</summary>
    protected override void Awake()
    {
        label = GetComponent<TextMesh3D>();
        stage = GetComponentInParent<Stage>();
    }

    /// <summary>The late frame tick: follows the level's state.</summary>
    protected override void LateUpdate()
    {
        if (label is null)
            return;
        var level = LevelManager.Instance;
        var shown = level?.CurrentState == LevelManager.State.Playing && (_explains is null || _explains.Text.Length > 0) && (stage is null || InPlay(level, stage));
        if (label.Enabled != shown)
            label.Enabled = shown;
    }

    private static bool InPlay(LevelManager level, Stage stage) =>
        level.CurrentStage < level.Stages.Count && level.Stages[level.CurrentStage] == stage
        && stage.CurrentState == Stage.State.Breaking && !level.Player.IsMoving;
}
