using Huebreak.Engine;
using Huebreak.Level;

namespace Huebreak.Objects;

/// <summary>
/// Draws its object's 3D label only while a level is being played: beside the tower it explains
/// the play, behind the menu and the end panels it would only show through them.
/// </summary>
public sealed class PlayTimeLabel : Behaviour
{
    private TextMesh3D? label;

    /// <summary>Finds the label on the same object.</summary>
    protected override void Awake() => label = GetComponent<TextMesh3D>();

    /// <summary>The late frame tick: follows the level's state.</summary>
    protected override void LateUpdate()
    {
        if (label is null)
            return;
        var playing = LevelManager.Instance?.CurrentState == LevelManager.State.Playing;
        if (label.Enabled != playing)
            label.Enabled = playing;
    }
}
