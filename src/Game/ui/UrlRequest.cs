using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>Hands an address to the platform's URL service, which opens only http and https addresses.</summary>
internal static class UrlRequest
{
    public static void Open(string? address)
    {
        var world = World.Current;
        if (!world.Services.UrlOpener.Open(address ?? ""))
            world.Log.Warn($"not opening '{address}': only absolute http and https addresses are opened");
    }
}
