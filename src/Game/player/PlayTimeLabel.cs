using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Objects;

/// <summary>
/// Draws its object's 3D label only while a level is being played: beside the tower it explains
/// the play, behind the menu and the end panels it would only show through them.
/// </summary>
public sealed class PlayTimeLabel : Behaviour
{
    /// <summary>A label this one explains: while it is blank (a stage not reached yet) this one is not drawn either.</summary>
    internal TextMesh3D? _explains;

    private TextMesh3D? label;

    /// <summary>Finds the label on the same object.</summary>
    protected override void Awake() => label = GetComponent<TextMesh3D>();

    /// <summary>The late frame tick: follows the level's state.</summary>
    protected override void LateUpdate()
    {
        if (label is null)
            return;
        var shown = LevelManager.Instance?.CurrentState == LevelManager.State.Playing && (_explains is null || _explains.Text.Length > 0);
        if (label.Enabled != shown)
            label.Enabled = shown;
    }
}
