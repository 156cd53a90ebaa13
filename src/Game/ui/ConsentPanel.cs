using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>The consent question shown at first launch, with a privacy-policy button when the settings enable it.</summary>
public sealed class ConsentPanel : ShowHidable
{
    internal Button _privatePolicyBtn = null!;

    /// <summary>Shows the privacy button only when the privacy setting is enabled.</summary>
    protected override void Awake() =>
        _privatePolicyBtn.GameObject.SetActive(GameSettings.Default.PrivatePolicySetting.enable);

    /// <summary>Yes: closes the panel; the answer is not kept.</summary>
    public void OnClickYes() => Hide(true);

    /// <summary>No: closes the panel; the answer is not kept.</summary>
    public void OnClickNo() => Hide(true);

    /// <summary>Opens the privacy-policy address; the panel stays.</summary>
    public void OnClickPrivacy() => UrlRequest.Open(GameSettings.Default.PrivatePolicySetting.url);
}
