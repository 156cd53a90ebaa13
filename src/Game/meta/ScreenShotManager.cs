using System.Collections;
using System.Globalization;
using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Meta;

/// <summary>
/// Saves the window as a PNG file when the C key goes down (holding it makes one capture), into the
/// "screenshots" folder of the game's data folder, named by the local date and time. A second
/// capture in the same second gets a suffix ("-2", "-3", ...) instead of replacing the first.
/// </summary>
public sealed class ScreenShotManager : Singleton<ScreenShotManager>
{
    public const string FolderName = "screenshots";

    /// <summary>Four-digit year, month, day, an underscore, the hour without a leading zero, minutes and seconds.</summary>
    public const string FileNameFormat = "Screenshot_{0:yyyyMMdd_Hmmss}.png";

    /// <summary>Files this run has named, also those still being written, so none is named twice.</summary>
    private readonly HashSet<string> claimed = new(StringComparer.Ordinal);

    /// <summary>Where the captures go, or null when the game keeps no data folder.</summary>
    public string? Folder => World.Prefs.Folder is { } data ? Path.Combine(data, FolderName) : null;

    /// <summary>The first-frame hook: says where captures go.</summary>
    protected override void Start() =>
        World.Log.Info(Folder is { } folder ? $"screenshots (C) go to {folder}" : "screenshots (C) are off: the game keeps no data folder");

    /// <summary>The late tick: a C that went down this frame starts one capture.</summary>
    protected override void LateUpdate()
    {
        if (Input.KeyDown(Key.C))
            StartRoutine(TakeScreenShotCo());
    }

    /// <summary>
    /// One capture: the window as this frame's drawing leaves it, fully drawn, at its own
    /// resolution; written off the main thread, then "Screen Shot Captured" and the path are logged.
    /// A folder that cannot be made or a file that cannot be written is one error line; play goes on.
    /// </summary>
    public IEnumerator TakeScreenShotCo()
    {
        var path = ClaimFile();
        if (path is null)
            yield break;
        var capture = World.Services.Capture;
        Texture2D? picture = null;
        capture.CaptureScreen(p => picture = p);
        yield return new WaitUntil(() => picture is not null);
        var write = capture.WritePngAsync(picture!, path);
        yield return new WaitUntil(() => write.IsCompleted);
        if (write.Exception is { } failed)
        {
            World.Log.Error($"cannot write the screenshot {path} ({failed.GetBaseException().Message}); check that the folder is writable");
            yield break;
        }
        World.Log.Info($"Screen Shot Captured: {path}");
    }

    /// <summary>The next free file name for a capture now, with its folder made; null (said in the log) when there is no folder to write into.</summary>
    private string? ClaimFile()
    {
        if (Folder is not { } folder)
        {
            World.Log.Error("cannot take a screenshot: the game keeps no data folder; start it with --data-dir DIR");
            return null;
        }
        try
        {
            DataFolder.Ensure(folder);
            // A link would send the pictures out of the data folder, wherever it points.
            if (new DirectoryInfo(folder).LinkTarget is { } elsewhere)
            {
                World.Log.Error($"cannot take a screenshot: {folder} is a link to {elsewhere}, and captures go only into a real folder inside the data folder; remove the link");
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"cannot make the screenshot folder {folder} ({e.Message}); make it writable or remove what stands in its place");
            return null;
        }
        var name = string.Format(CultureInfo.InvariantCulture, FileNameFormat, World.Services.WallClock.Now);
        var stem = Path.GetFileNameWithoutExtension(name);
        var path = Path.GetFullPath(Path.Combine(folder, name));
        for (var n = 2; File.Exists(path) || !claimed.Add(path); n++)
            path = Path.GetFullPath(Path.Combine(folder, $"{stem}-{n}.png"));
        return path;
    }
}
