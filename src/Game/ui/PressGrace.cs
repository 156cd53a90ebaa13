using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>
/// Keeps a panel that can come up under the player's fire (game over, level complete, a pop-up,
/// the pause) from taking a press for <see cref="Seconds"/> of real time after it appears, so the
/// tap that lost or won a level never presses one of its buttons. Presses begun before the panel
/// came up need nothing more: the pointer's press landed elsewhere, so its release clicks nothing
/// here, and a key presses only in the frame it goes down.
/// </summary>
public sealed class PressGrace : Behaviour
{
    /// <summary>How long a freshly shown panel holds presses back, in real seconds.</summary>
    public const float Seconds = 0.5f;

    private double endsAt = double.NaN;

    /// <summary>True while the panel holds presses back.</summary>
    public bool Holding => !double.IsNaN(endsAt);

    /// <summary>Runs each time the panel is switched on: the grace starts again.</summary>
    protected override void OnEnable()
    {
        endsAt = World.Clock.UnscaledTime + Seconds;
        SetAccepts(false);
    }

    /// <summary>The frame tick: ends the grace once its time is up.</summary>
    protected override void Update()
    {
        if (Holding && World.Clock.UnscaledTime >= endsAt)
            SetAccepts(true);
    }

    /// <summary>Ends the grace at once: the panel was asked for on purpose (a pause key), not met under fire.</summary>
    public void End() => SetAccepts(true);

    private void SetAccepts(bool accepts)
    {
        if (accepts)
            endsAt = double.NaN;
        var group = GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"'{Name}' has a {nameof(PressGrace)} but no {nameof(CanvasGroup)}; add the group first (see the panel recipes).");
        group.AcceptsPresses = accepts;
    }
}
