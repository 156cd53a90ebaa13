namespace Huebreak.Desktop;

/// <summary>How the desktop's simulated ad network behaves (<c>--ads</c>).</summary>
public enum AdsMode
{
    /// <summary>Videos load; a shown one plays its countdown and closes itself at the end, reward earned (the viewer may close it early).</summary>
    Watch,

    /// <summary>Videos load; a shown one is closed by the viewer a moment after it starts, so nothing is earned.</summary>
    Close,

    /// <summary>Every load fails for want of a video (no fill); a show puts nothing on screen.</summary>
    Fail,

    /// <summary>No ad network at all: nothing ever loads.</summary>
    Off,
}
