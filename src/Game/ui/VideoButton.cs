using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// A button paid for with a rewarded video. While no video has arrived it is greyed, takes no press
/// and says so on its face; it comes alive once one has loaded. (With no ad network at all the
/// screens do not offer it: <see cref="RewardedVideo.Offered"/>.)
/// </summary>
public sealed class VideoButton : Behaviour
{
    public const string WaitingWords = "no video right now";

    [FromRecipe] internal Button _button;
    [FromRecipe] internal Text _caption;

    /// <summary>The caption's size while it says <see cref="WaitingWords"/>, longer words than any offer's.</summary>
    internal int _waitingSize = 38;

    private string readyWords = "";
    private int readySize;
    private bool? shownReady;

    /// <summary>True while the button offers a video that a press would show.</summary>
    public bool Ready => shownReady == true;

    /// <summary>Remembers the caption the recipe gave, the one a ready button shows.</summary>
    protected override void Awake()
    {
        readyWords = _caption.Value;
        readySize = _caption.FontSize;
    }

    /// <summary>Each time the button comes on it looks afresh.</summary>
    protected override void OnEnable() => shownReady = null;

    /// <summary>The late frame tick: follows whether a video has arrived, before the frame is drawn.</summary>
    protected override void LateUpdate()
    {
        var ready = customAdsManager.Instance?.IsRewardedAdReady == true;
        if (ready == shownReady)
            return;
        shownReady = ready;
        _button.Interactable = ready;
        _caption.Value = ready ? readyWords : WaitingWords;
        _caption.FontSize = ready ? readySize : _waitingSize;
    }
}
