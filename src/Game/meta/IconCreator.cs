using System.Collections;
using System.Numerics;
using Huebreak.Engine;

namespace Huebreak.Meta;

/// <summary>
/// The icon renderer on the template "IconCreator": an orthographic camera that draws what it sees
/// once into an off-screen picture and writes it as a PNG file. Its camera is switched off, so it
/// never draws to the screen, only when asked.
/// </summary>
public sealed class IconCreator : Behaviour
{
    public const string TemplateName = "IconCreator";

    /// <summary>How far in front of the object the renderer's camera stands.</summary>
    public const float Distance = 3f;

    [FromRecipe] internal Camera _camera;

    /// <summary>The PNG file <see cref="TakeScreenShot"/> writes.</summary>
    public string FileName { get; set; } = "";

    /// <summary>Width and height of the view in world units: (2 x orthographic size x aspect, 2 x orthographic size).</summary>
    public Vector2 Size
    {
        get
        {
            var camera = Camera;
            return new Vector2(2f * camera.OrthographicSize * camera.Aspect, 2f * camera.OrthographicSize);
        }
        set
        {
            var camera = Camera;
            camera.OrthographicSize = value.Y * 0.5f;
            camera.Aspect = value.X / value.Y;
        }
    }

    /// <summary>The layers drawn: the camera's culling mask.</summary>
    public int RenderedLayers
    {
        get => Camera.CullingMask;
        set => Camera.CullingMask = value;
    }

    private Camera Camera => _camera;

    /// <summary>Draws the camera's view into <see cref="FileName"/>; the path written, or "" after logging what failed.</summary>
    public string TakeScreenShot() => RenderToFile(World, Camera, FileName);

    /// <summary>
    /// Renders <paramref name="go"/> seen from <see cref="Distance"/> units in front of it (towards
    /// negative world z) into a PNG file at <paramref name="fileName"/>, with a view of
    /// <paramref name="size"/> world units showing the layers of <paramref name="layerMask"/>. Returns
    /// the path written, or "" after logging what failed; the renderer is removed either way.
    /// </summary>
    public static string CreateIcon(GameObject go, Vector2 size, int layerMask, string fileName)
    {
        ArgumentNullException.ThrowIfNull(go);
        var world = go.World;
        var template = world.Content.Template(TemplateName);
        var at = go.Transform.Position - Distance * Vector3.UnitZ;
        // Unturned, the renderer looks along positive z: straight at the object.
        var creator = world.Instantiate<IconCreator>(template, at, Quaternion.Identity);
        try
        {
            creator.Size = size;
            creator.RenderedLayers = layerMask;
            creator.FileName = fileName;
            return creator.TakeScreenShot();
        }
        finally
        {
            world.Destroy(creator.GameObject);
        }
    }

    /// <summary>
    /// A stepped routine that reads the picture file at <paramref name="path"/> on a worker and then
    /// calls <paramref name="completed"/> on the main thread with it, or with null when it is missing,
    /// unreadable or not a picture (said in the log). Stopped early, it drops the picture.
    /// </summary>
    public static IEnumerator LoadIconFromFileAsync(string? path, Action<Texture2D?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var file = path ?? "";
        using var abandon = new CancellationTokenSource();
        var request = Task.Run(() => PngDecoder.ReadFile(file), abandon.Token);
        try
        {
            yield return new WaitUntil(() => request.IsCompleted);
        }
        finally
        {
            // Stryker disable once Statement : the cancel only spares a read that no one waits for any more; what the routine hands on is the same
            abandon.Cancel();
        }
        if (request.Exception is { } failed)
        {
            World.Current.Log.Warn($"cannot load the icon '{file}' ({failed.GetBaseException().Message})");
            completed(null);
            yield break;
        }
        // The read ran to its end: the cancel comes only once the wait is over or abandoned.
        completed(request.Result);
    }

    /// <summary>
    /// The off-screen capture: a picture of pixel height H (the camera's) and width aspect x H
    /// (truncated), drawn once, read back top row first and written as PNG, replacing any file. Any
    /// failure is logged and gives "".
    /// </summary>
    internal static string RenderToFile(World world, Camera camera, string path)
    {
        try
        {
            var height = camera.PixelHeight;
            var width = (int)(camera.Aspect * height);
            var target = new RenderTexture(width, height);
            var pixels = world.Services.Capture.RenderNow(camera, target);
            PngEncoder.WriteFile(path, pixels.Width, pixels.Height, pixels.Pixels);
            return path;
        }
        catch (Exception e)
        {
            world.Log.Error($"cannot write the picture '{path}': {e.Message}");
            return "";
        }
    }
}
