namespace Huebreak.Engine;

/// <summary>
/// Fades and locks a whole UI subtree. Nested groups combine: alphas multiply, and a subtree is
/// interactable and blocks pointer presses only when every enabled group above it says so.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity applied to every graphic below, clamped to 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, clicks on anything below reach no handler (they still stop at the topmost target).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are invisible to pointer presses, which fall through to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>
    /// When false, presses on anything below (pointer or key) press nothing and click nothing, while it
    /// is drawn and reached as usual: a panel that has just come up under the player's fire.
    /// </summary>
    public bool AcceptsPresses { get; set; } = true;
}
