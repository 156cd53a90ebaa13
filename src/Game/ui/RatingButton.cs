using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>A button that opens the app's store page so the player can rate it.</summary>
public sealed class RatingButton : Behaviour, IPointerClickHandler
{
    internal const string RatedKey = SaveKeys.Rated;

    /// <summary>The app's own package identifier, as the Android store knows it.</summary>
    internal const string PackageIdentifier = "com.huebreak.game";

    internal const string AndroidStoreLink = "https://play.google.com/store/apps/details?id=";
    internal const string IosStoreLink = "https://apps.apple.com/app/id";

    /// <summary>Whether the player has opened the store page to rate; kept for good.</summary>
    public static bool Rated
    {
        get => PrefManager.GetInt(RatedKey, 0) == 1;
        set => PrefManager.SetInt(RatedKey, value ? 1 : 0);
    }

    /// <summary>The store page for this platform; on a desktop, the page the settings name.</summary>
    public static string StoreLink =>
        Vibration.IsAndroid() ? AndroidStoreLink + Uri.EscapeDataString(PackageIdentifier)
        : OperatingSystem.IsIOS() ? IosStoreLink + Uri.EscapeDataString(GameSettings.Default.IosAppId)
        : GameSettings.Default.DesktopStoreUrl;

    /// <summary>
    /// Opens the <see cref="StoreLink"/> and marks the game rated once the platform reported the page
    /// opened; returns whether it did. A page that did not open leaves the offer for later.
    /// </summary>
    public static bool OpenUrl()
    {
        if (!UrlRequest.Open(StoreLink))
            return false;
        Rated = true;
        return true;
    }

    /// <summary>A click on the button opens the store page.</summary>
    public void OnPointerClick(PointerEventData eventData) => OpenUrl();
}
