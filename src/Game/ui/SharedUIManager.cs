using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// Holds the panels every scene shares (the loading curtain, the rating pop-up, the consent panel);
/// they live under this manager's object and survive scene loads with it.
/// </summary>
public sealed class SharedUIManager : Singleton<SharedUIManager>
{
    internal LoadingPanel? _loadingPanel;
    internal RatingPopUp? _ratingPopUp;
    internal ConsentPanel? _consentPanel;

    /// <summary>The shared loading curtain, or null when there is no shared manager.</summary>
    public static LoadingPanel? LoadingPanel => Live(Instance?._loadingPanel);

    /// <summary>The shared rating pop-up, or null when there is no shared manager.</summary>
    public static RatingPopUp? RatingPopUp => Live(Instance?._ratingPopUp);

    /// <summary>The shared consent panel, or null when there is no shared manager.</summary>
    public static ConsentPanel? ConsentPanel => Live(Instance?._consentPanel);

    /// <summary>Makes the shared loading curtain the one scene loads go behind in this world.</summary>
    protected override void OnInit()
    {
        base.OnInit();
        if (_loadingPanel is not null)
            World.Set<ILoadingPanel>(_loadingPanel);
    }

    private static T? Live<T>(T? panel) where T : EngineObject => panel.Exists() ? panel : null;
}
