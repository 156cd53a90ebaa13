using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Inert;

/// <summary>A developer's tool on an object with a camera: writes what the camera sees to <see cref="_iconName"/> as PNG whenever the C key goes down.</summary>
public sealed class ObjectIconCreator : Behaviour
{
    internal string _iconName = "";

    private Camera? camera;

    /// <summary>The creation hook: takes the camera of its object.</summary>
    protected override void Awake() => camera = GetComponent<Camera>();

    /// <summary>The frame tick: a capture on the frame C went down.</summary>
    protected override void Update()
    {
        if (Input.KeyDown(Key.C))
            TakeScreenShot();
    }

    /// <summary>Draws the camera's view into <see cref="_iconName"/>; the path written, or "" after logging what failed.</summary>
    public string TakeScreenShot()
    {
        if (camera is null)
        {
            World.Log.Error($"'{Name}' has no camera to take its picture with; add a {nameof(Camera)} to the same object");
            return "";
        }
        return IconCreator.RenderToFile(World, camera, _iconName);
    }
}
