using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>Asks for one rewarded video at its first frame and shows it once it has loaded.</summary>
internal sealed class AdProbe : Behaviour
{
    private IRewardedAd? ad;
    private bool shown;

    /// <summary>Asks the platform's network for the video.</summary>
    protected override void Start()
    {
        ad = World.Services.RewardedAds.CreateRewardedAd(AdCheckScene.AdUnitId);
        ad.Load(new AdRequest(Personalised: false));
    }

    /// <summary>Shows the video in the first frame that finds it loaded.</summary>
    protected override void Update()
    {
        if (shown || ad is not { IsLoaded: true })
            return;
        shown = true;
        ad.Show();
    }
}
