using Huebreak.Engine;

namespace Huebreak.IconPainter;

/// <summary>
/// Paints the application icon at the sizes the Linux desktop looks for and writes them as
/// huebreak-N.png into the folder given, with huebreak.ico holding the sizes Windows shows.
/// </summary>
public static class Program
{
    private static readonly int[] Sizes = [48, 128, 256];

    // Explorer's small, medium, large and extra-large views at 100 to 200 % scaling.
    private static readonly int[] WindowsSizes = [16, 20, 24, 32, 40, 48, 64, 128, 256];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: IconPainter FOLDER (writes huebreak-48.png, huebreak-128.png, huebreak-256.png and huebreak.ico there)");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        foreach (var size in Sizes)
        {
            var path = Path.Combine(args[0], $"huebreak-{size}.png");
            PngEncoder.WriteFile(path, size, size, IconPicture.Paint(size));
            Console.WriteLine(path);
        }
        var ico = Path.Combine(args[0], "huebreak.ico");
        File.WriteAllBytes(ico, IconFile.Encode([.. WindowsSizes.Select(size => (size, PngEncoder.Encode(size, size, IconPicture.Paint(size))))]));
        Console.WriteLine(ico);
        return 0;
    }
}
