using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>
/// A line shown for a moment near a button the player pressed in vain ("need 95 more gems"), then
/// gone by itself. It lets presses through to the button beneath.
/// </summary>
public sealed class ShortNote : Behaviour
{
    /// <summary>How long a note stays, in real seconds.</summary>
    public const float Seconds = 1.6f;

    [FromRecipe] internal Text _text;

    private double hideAt;

    /// <summary>Shows <paramref name="words"/> for <see cref="Seconds"/>; a second call starts the time again.</summary>
    public void Say(string words)
    {
        _text.Value = words;
        GameObject.SetActive(true);
        hideAt = World.Clock.UnscaledTime + Seconds;
    }

    /// <summary>The frame tick: the note goes once its time is up.</summary>
    protected override void Update()
    {
        if (World.Clock.UnscaledTime >= hideAt)
            GameObject.SetActive(false);
    }
}
