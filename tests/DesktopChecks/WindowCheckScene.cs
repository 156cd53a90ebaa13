using System.Numerics;
using Huebreak.Desktop;
using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>
/// A scene that shows the picture follows the window: a red square block in the middle of the view
/// and a green bar at the bottom middle of the interface, while the window is made landscape, taken
/// fullscreen and back, and made tall and thin. A few frames after each change it captures the
/// screen into the data folder as <c>window-N.png</c>, N counting the steps from 0.
/// </summary>
public static class WindowCheckScene
{
    public const string Name = "WindowCheck";

    /// <summary>Frames the whole check needs; run it with at least this many.</summary>
    public const int Frames = 30;

    /// <summary>The window the check starts in; pass it as --width and --height.</summary>
    public const int StartWidth = 540;
    public const int StartHeight = 960;

    public const int LandscapeWidth = 800;
    public const int LandscapeHeight = 450;
    public const int ThinWidth = 300;
    public const int ThinHeight = 700;

    public static readonly Color BlockColor = new(1f, 0f, 0f);
    public static readonly Color BarColor = new(0f, 1f, 0f);
    public static readonly Color Background = new(0.1f, 0.1f, 0.1f);

    /// <summary>The steps in order: what each does, and the window size it ends in (null: the monitor's, fullscreen).</summary>
    public static readonly (string Change, (int Width, int Height)? Size)[] Steps =
    [
        ("none", (StartWidth, StartHeight)),
        ("landscape", (LandscapeWidth, LandscapeHeight)),
        ("fullscreen", null),
        ("windowed again", (LandscapeWidth, LandscapeHeight)),
        ("tall and thin", (ThinWidth, ThinHeight)),
    ];

    public static string PictureFile(int step) => $"window-{step}.png";

    internal static void Register(ContentRegistry content, WindowRequests requests)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(requests);
        content.AddScene(Name, world => Build(world, requests));
    }

    private static void Build(World world, WindowRequests requests)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 4f;
            c.ClearColor = Background;
        });

        var block = world.CreateObject("Block");
        block.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(1.2f);
            r.SharedMaterial = new Material("Block", BlockColor) { Unlit = true };
        });

        var canvas = world.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = world.CreateObject<RectTransform>("Bar", canvas.Transform);
        var rect = (RectTransform)bar.Transform;
        rect.SetAnchors(new Vector2(0.5f, 0f));
        rect.SizeDelta = new Vector2(400f, 80f);
        rect.AnchoredPosition = new Vector2(0f, 200f);
        bar.AddComponent<Image>(i => i.Color = BarColor);

        camera.AddComponent<WindowProbe>(p => p._requests = requests);
    }
}
