using Huebreak.Engine;

namespace Huebreak.Ui;

/// <summary>A filled bar that empties over <see cref="MaxTimeOut"/> seconds of game time, then switches its own object off.</summary>
public sealed class TimeOutProgressBar : Behaviour
{
    [FromRecipe] internal Image _progressImage;
    internal float _maxTimeOut = 5f;

    /// <summary>Raised once per activation, when the countdown has run out, just before the bar switches itself off.</summary>
    public event Action<TimeOutProgressBar>? TimeOut;

    public float MaxTimeOut
    {
        get => _maxTimeOut;
        set => _maxTimeOut = value;
    }

    public float CurrentTimeOut { get; private set; }

    /// <summary>The bar image's fill amount.</summary>
    public float Normalized
    {
        get => _progressImage.FillAmount;
        set => _progressImage.FillAmount = value;
    }

    /// <summary>Checks the recipe: a countdown needs a positive length.</summary>
    protected override void Awake()
    {
        if (_maxTimeOut <= 0f)
            throw new InvalidOperationException($"{nameof(TimeOutProgressBar)} on '{Name}' needs a positive {nameof(_maxTimeOut)}, not {_maxTimeOut}.");
    }

    /// <summary>Restarts the countdown from its full length each time the bar comes on.</summary>
    protected override void OnEnable() => CurrentTimeOut = _maxTimeOut;

    /// <summary>Runs the countdown down by the frame's game time, except while the player is away from the window or another panel (a pop-up) covers the bar.</summary>
    protected override void Update()
    {
        if (Input.FocusLost || Covered())
            return;
        CurrentTimeOut = MathF.Max(0f, CurrentTimeOut - Time.DeltaTime);
        _progressImage.FillAmount = CurrentTimeOut / _maxTimeOut;
        if (_progressImage.FillAmount <= 0f)
        {
            TimeOut?.Invoke(this);
            GameObject.SetActive(false);
        }
    }

    // What a press on the bar's middle would reach: a graphic of the bar's own panel, or of one drawn over it.
    private bool Covered()
    {
        var canvas = _progressImage.Canvas;
        if (canvas is null)
            return false;
        var rect = _progressImage.RectTransform;
        var hit = World.Ui.Raycast(canvas.CanvasToScreen(rect.ToCanvas(rect.Rect.Center)));
        var over = hit?.GetComponentInParent<ShowHidable>();
        return over is not null && over != GetComponentInParent<ShowHidable>();
    }
}
