using Huebreak.Engine;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Huebreak.Desktop;

/// <summary>Gives the open window the game's icon, at each size shipped in the icons folder beside the program.</summary>
internal static class WindowIcon
{
    /// <summary>The sizes painted for the icon; the window manager picks the one that suits it.</summary>
    private static readonly int[] Sizes = [48, 128, 256];

    /// <summary>Call once the window is open. A missing or unreadable picture leaves the system's default icon and says so once.</summary>
    public static unsafe void Apply(ILog log)
    {
        var images = new List<Image>(Sizes.Length);
        try
        {
            foreach (var size in Sizes)
            {
                var path = Path.Combine(AppContext.BaseDirectory, "icons", $"huebreak-{size}.png");
                var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
                if (!Raylib.IsImageValid(image))
                {
                    log.Error($"the window icon {path} is missing or unreadable; the window keeps the system's icon (reinstall the game to mend it)");
                    return;
                }
                // The window system takes 8-bit RGBA only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            var array = images.ToArray();
            fixed (Image* first = array)
                Raylib.SetWindowIcons(first, array.Length);
        }
        finally
        {
            foreach (var image in images)
                Raylib.UnloadImage(image);
        }
    }
}
