using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>The loading panel as <see cref="GameManager.LoadScene"/> uses it: a panel that animates in, lets the scene load behind it, and animates out.</summary>
public interface ILoadingPanel
{
    /// <summary>The panel's object; a destroyed one means no panel.</summary>
    GameObject GameObject { get; }

    /// <summary>Playback speed of the show and hide animations.</summary>
    float Speed { get; set; }

    /// <summary>Shows the panel; <paramref name="completed"/> runs once it is fully shown.</summary>
    void Show(bool animate, Action? completed);

    /// <summary>Hides the panel; <paramref name="completed"/> runs once it is fully hidden.</summary>
    void Hide(bool animate, Action? completed);
}
