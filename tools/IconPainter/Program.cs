using Huebreak.Engine;

namespace Huebreak.IconPainter;

/// <summary>Paints the application icon at the sizes the desktop looks for and writes them as huebreak-N.png into the folder given.</summary>
public static class Program
{
    private static readonly int[] Sizes = [48, 128, 256];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: IconPainter FOLDER (writes huebreak-48.png, huebreak-128.png and huebreak-256.png there)");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        foreach (var size in Sizes)
        {
            var path = Path.Combine(args[0], $"huebreak-{size}.png");
            PngEncoder.WriteFile(path, size, size, IconPicture.Paint(size));
            Console.WriteLine(path);
        }
        return 0;
    }
}
