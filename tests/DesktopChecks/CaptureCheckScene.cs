using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>
/// A scene that shows the host's pictures come out the right way round: a red block at the top, a
/// blue one at the bottom and a green one at the left, seen by the screen camera and by a camera
/// that draws into an off-screen target. On its third frame it renders the target camera at once,
/// and the screen camera into a square picture, asks for the screen and for the target's next frame, and writes the four pictures as PNG files
/// into the data folder.
/// </summary>
public static class CaptureCheckScene
{
    public const string Name = "CaptureCheck";

    public const int TargetWidth = 120;
    public const int TargetHeight = 200;

    /// <summary>The target camera drawn at once into its target.</summary>
    public const string RenderNowFile = "capture-render-now.png";

    /// <summary>The target camera as the frame loop drew it, read back on request.</summary>
    public const string TargetFrameFile = "capture-target-frame.png";

    /// <summary>The screen camera drawn at once into a square target of its own.</summary>
    public const string ScreenCameraNowFile = "capture-screen-camera-now.png";

    public const int SquareSide = 160;

    /// <summary>The whole window at the end of a frame's drawing.</summary>
    public const string ScreenFile = "capture-screen.png";

    public const string ScreenCameraName = "Screen Camera";
    public const string TargetCameraName = "Target Camera";

    public static readonly Color TopColor = new(1f, 0f, 0f);
    public static readonly Color BottomColor = new(0f, 0f, 1f);
    public static readonly Color LeftColor = new(0f, 1f, 0f);
    public static readonly Color Background = new(0.2f, 0.2f, 0.2f);

    public static readonly Vector3 TopPosition = new(0f, 2.2f, 0f);
    public static readonly Vector3 BottomPosition = new(0f, -2.2f, 0f);
    public static readonly Vector3 LeftPosition = new(-1.5f, 0f, 0f);

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(Name, Build);
    }

    private static void Build(World world)
    {
        var screenCamera = Camera(world, ScreenCameraName, target: null);
        var targetCamera = Camera(world, TargetCameraName, new RenderTexture(TargetWidth, TargetHeight));

        Block(world, "Top", TopColor, TopPosition);
        Block(world, "Bottom", BottomColor, BottomPosition);
        Block(world, "Left", LeftColor, LeftPosition);

        screenCamera.GameObject.AddComponent<CaptureProbe>(p =>
        {
            p._targetCamera = targetCamera;
            p._screenCamera = screenCamera;
        });
    }

    private static Camera Camera(World world, string name, RenderTexture? target)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        return go.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 4f;
            c.ClearColor = Background;
            c.TargetTexture = target;
            c.IsMainCamera = target is null;
        });
    }

    private static void Block(World world, string name, Color color, Vector3 position)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(1.2f);
            r.SharedMaterial = new Material(name, color) { Unlit = true };
        });
    }
}
