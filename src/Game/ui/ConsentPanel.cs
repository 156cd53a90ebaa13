using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>
/// The consent question shown at first launch, with a privacy-policy button when the settings
/// enable it. The answer is kept: rewarded videos are asked for as personalised only after a yes.
/// </summary>
public sealed class ConsentPanel : ShowHidable
{
    /// <summary>The stored answer: 1 after yes, 0 after no, missing before the question was answered.</summary>
    public const string AdsConsentKey = SaveKeys.AdsConsent;

    [FromRecipe] internal Button _privatePolicyBtn;
    internal Button? _yesBtn;

    /// <summary>Whether the player said yes; no answer yet counts as no.</summary>
    public static bool Consented => customAdsManager.Consented;

    /// <summary>Shows the privacy button only when the privacy setting is enabled.</summary>
    protected override void Awake() =>
        _privatePolicyBtn.GameObject.SetActive(GameSettings.Default.PrivatePolicySetting.enable);

    /// <summary>Yes: stores the consent and closes the panel.</summary>
    public void OnClickYes() => Answer(true);

    /// <summary>No: stores the refusal and closes the panel; videos are still served, not personalised.</summary>
    public void OnClickNo() => Answer(false);

    /// <summary>Opens the privacy-policy address; the panel stays.</summary>
    public void OnClickPrivacy() => UrlRequest.Open(GameSettings.Default.PrivatePolicySetting.url);

    private void Answer(bool consent)
    {
        PrefManager.SetBool(AdsConsentKey, consent);
        Hide(true);
    }
}
