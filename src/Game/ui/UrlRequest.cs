using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>Hands an address to the platform's URL service, which opens only http and https addresses and says itself why it did not.</summary>
internal static class UrlRequest
{
    /// <summary>Whether the platform reported the address opened.</summary>
    public static bool Open(string? address) => World.Current.Services.UrlOpener.Open(address ?? "");
}
