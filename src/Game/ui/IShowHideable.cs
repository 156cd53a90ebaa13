namespace Huebreak.Ui;

/// <summary>Anything that is shown and hidden through "Show" and "Hide" animations.</summary>
public interface IShowHideable
{
    /// <summary>Raised with the sender and the new value of <see cref="Showing"/> whenever the object is switched on or off.</summary>
    event Action<object, bool>? ShowStateChanged;

    bool Showing { get; }

    ShowState CurrentShowState { get; }

    /// <summary>Makes a hidden panel visible; with <paramref name="animate"/> the show finishes later and then runs <paramref name="onFinished"/>.</summary>
    void Show(bool animate, Action? onFinished = null);

    /// <summary>Hides a visible panel; with <paramref name="animate"/> the hide finishes later and then runs <paramref name="onFinished"/>.</summary>
    void Hide(bool animate, Action? onFinished = null);
}
