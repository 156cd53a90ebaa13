using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>Sizes an orthographic camera once so that a fixed world width or height fits the screen.</summary>
public sealed class AutoCameraSizer : Behaviour, IInilizable
{
    public enum Mode
    {
        VerticalFit = 0,
        HorizontalFit = 1,
    }

    /// <summary>World units that must fit the screen.</summary>
    public const float WORLD_SIZE = 4f;

    internal Mode _mode;
    private Camera? _camera;

    public bool Initialized { get; private set; }

    /// <summary>The creation hook: sizes the camera.</summary>
    protected override void Awake() => Init();

    public void Init()
    {
        if (Initialized)
            return;
        _camera = GetComponent<Camera>();
        if (_camera is not null)
        {
            var screen = World.ScreenSize;
            _camera.OrthographicSize = _mode == Mode.VerticalFit ? WORLD_SIZE * 0.5f : screen.Y / screen.X * WORLD_SIZE * 0.5f;
        }
        Initialized = true;
    }
}
