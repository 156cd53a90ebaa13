namespace Huebreak.Engine;

/// <summary>
/// A control that calls <see cref="OnClick"/> when clicked while interactable. The pointer hits its
/// <see cref="TargetGraphic"/> (or any graphic on its object or below without a handler of its own);
/// the host draws the press feedback: <see cref="CurrentTint"/> is already in the target's
/// <see cref="Graphic.DrawColor"/>, and <see cref="CurrentScale"/> is the size to draw it at.
/// </summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    private Graphic? targetGraphic;

    /// <summary>Listeners called on each click, in the order added.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>When false, clicks do nothing and the target is drawn with <see cref="DisabledTint"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer is held after a press on this button.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The screen's main button: the keyboard's Enter and Space press it while nothing else has the focus, and the focus starts on it.</summary>
    public bool IsDefault { get; set; }

    /// <summary>The screen's way back (close, later, no): Escape presses it while it can be reached.</summary>
    public bool IsCancel { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>How much smaller the button is drawn while pressed, as a factor about its pivot.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>The graphic tinted by the button's state; by default the first graphic on its own object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.Exists() ? targetGraphic : GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    /// <summary>Interactable itself and under no canvas group that forbids interaction.</summary>
    public bool IsInteractable => Interactable && UiSystem.AllowsInteraction(GameObject);

    public Color CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : Color.White;

    public float CurrentScale => IsPressed ? PressedScale : 1f;

    /// <summary>Runs during pointer routing when the button is clicked; calls the listeners when it is interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
            OnClick.Invoke();
    }

    internal override void EngineDisable() => IsPressed = false;
}
