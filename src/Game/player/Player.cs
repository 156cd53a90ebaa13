using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Level;
using Huebreak.Meta;

namespace Huebreak.Objects;

/// <summary>
/// The cannon. While the pointer is held it fires a ball of its colour every 0.15 s along its
/// facing, as long as it is switched on, armed, not travelling and has balls left; it takes the
/// colour of every gate it drives through.
/// </summary>
public sealed class Player : Behaviour
{
    /// <summary>Seconds between two shots while the pointer is held.</summary>
    public const float FireInterval = 0.15f;

    // Nine frames of 1/60 s add up to a hair more or less than 0.15 s in single precision; a countdown
    // within a tenth of a millisecond of zero has run out.
    private const float FireTolerance = 1e-4f;

    /// <summary>Distance units per second of a fired ball.</summary>
    public const float BallSpeed = 15f;

    /// <summary>Distance units per second at which the cannon drives between stages.</summary>
    public const float DriveSpeed = 3f;

    internal Template? _ballTemplate;
    internal bool gameStart;
    internal PlayerSkin _playerSkin;
    internal ColorType _color;
    internal float _timeLeftToShoot;
    internal ColorSymbol? _symbol;
    internal readonly List<CannonLook> _looks = [];

    /// <summary>Turns per second, as a fraction of the whole turn, when the cannon faces a new way.</summary>
    private const float TurnSpeed = 3f;

    private enum Leg
    {
        None,
        Turn,
        Drive,
    }

    /// <summary>Game seconds from the play action to the cannon being armed: it fires from the frame after next.</summary>
    private const double ArmDelay = 0.0001;

    private bool _arming;
    private long _armAskedFrame;
    private double _armAt;
    private Vector3[] _path = new Vector3[2];
    private int _pathLength;
    private int _pathIndex;
    private Leg _leg;
    private UnitStep _step;
    private Vector3 _legStart;
    private Vector3 _legOffset;
    private Quaternion _turnFrom;
    private Quaternion _turnTo;
    private Action? _arrived;

    /// <summary>The cannon of the scene; the last one created.</summary>
    public static Player? Instance => World.CurrentOrNull?.Get<Player>();

    /// <summary>Balls left to fire at the current stage.</summary>
    public int BallLeftCount { get; set; } = 10;

    /// <summary>True while <see cref="Move"/> runs; no shot leaves the cannon then.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>The level flow's switch: while false the cannon does nothing at all.</summary>
    public bool Active { get; set; }

    /// <summary>True once the play action has armed the cannon.</summary>
    public bool GameStart => gameStart;

    /// <summary>
    /// The skin the user selected. The cannon wears it as the colour of every look's hull (the
    /// first part of each look's body): the colour of the first part of the skin's model. A skin
    /// without a model the game knows leaves the hulls in their own colours.
    /// </summary>
    public PlayerSkin PlayerSkin
    {
        get => _playerSkin;
        set
        {
            _playerSkin = value;
            WearSkin();
        }
    }

    /// <summary>The cannon's colour and the colour of the balls it fires; writing it repaints every look and shows the colour's symbol on the worn look's barrel.</summary>
    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            // Every look is painted, worn or not, so a look the shop switches to mid-level
            // already carries the level's colour.
            foreach (var look in _looks)
                look.Paint(value);
            ShowSymbol(value);
        }
    }

    /// <summary>Shows the colour's symbol on the look now worn; the cannon's looks call it when they switch.</summary>
    public void OnLookChanged() => ShowSymbol(_color);

    private void WearSkin()
    {
        var hull = SkinColour(_playerSkin);
        foreach (var look in _looks)
            look.WearHull(hull);
    }

    private Engine.Color? SkinColour(PlayerSkin skin)
    {
        if (string.IsNullOrEmpty(skin.template) || !World.Content.HasTemplate(skin.template))
            return null;
        var model = World.Prototype(World.Content.Template(skin.template));
        return model.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial?.Color;
    }

    /// <summary>Puts the symbol of <paramref name="color"/> where the worn look's <see cref="SymbolAnchor"/> stands; a look without one leaves it where it was.</summary>
    private void ShowSymbol(ColorType color)
    {
        if (!_symbol.Exists())
            return;
        foreach (var look in _looks)
        {
            // Plain null checks rather than a pattern variable, so every change of the condition still compiles.
            var anchor = look.SymbolAnchor;
            if (!look.GameObject.ActiveSelf || anchor is null)
                continue;
            var placed = _symbol.Transform;
            placed.Position = anchor.Transform.Position;
            placed.Rotation = anchor.Transform.Rotation;
            placed.LocalScale = anchor.Transform.LossyScale / Transform.LossyScale;
            break;
        }
        _symbol.Color = color;
    }

    /// <summary>The creation hook: publishes this cannon as <see cref="Instance"/> and fills the pool of its balls.</summary>
    protected override void Awake()
    {
        World.Set(this);
        if (_ballTemplate is not null)
            ShotPools.Fill(World, _ballTemplate, static copy => copy.GetComponent<Ball>()?.Color = ColorType.Color1);
    }

    /// <summary>
    /// The frame tick: counts down and fires while the pointer is held; a release makes the next
    /// press fire at once. While game time stands still (a pause) the cannon waits.
    /// </summary>
    protected override void Update()
    {
        if (!Active || Time.DeltaTime <= 0f)
            return;
        if (Input.PointerHeld && gameStart)
        {
            // A countdown at rest (a fresh press) fires now and starts a full interval; a running one
            // carries the time it overshot into the next, so the shots keep the interval on average at
            // any frame rate instead of losing a part of a frame at each shot.
            var fresh = _timeLeftToShoot <= 0f;
            _timeLeftToShoot -= Time.DeltaTime;
            if (_timeLeftToShoot <= FireTolerance)
            {
                _timeLeftToShoot = fresh ? FireInterval : MathF.Max(0f, _timeLeftToShoot + FireInterval);
                Fire();
            }
        }
        if (Input.PointerUp)
            _timeLeftToShoot = 0f;
    }

    /// <summary>One shot, when the cannon is on, not travelling and has a ball left; otherwise nothing.</summary>
    public void Fire()
    {
        if (BallLeftCount < 1 || IsMoving || !Active || _ballTemplate is null)
            return;
        var ball = World.Pool(_ballTemplate).Take<Ball>(Transform.Position, Quaternion.Identity);
        ball.Color = _color;
        ball.Velocity = Transform.Forward * BallSpeed;
        ball.Shooter = this;
        BallLeftCount--;
    }

    /// <summary>
    /// Gives back the shot of a ball that ended its flight without meeting the front tile (it flew
    /// under a front tile still coming down, or through tiles behind it, which take no hits): the
    /// cannon has exactly one ball per tile, so a lost shot would leave the stage unfinishable.
    /// </summary>
    internal void ReturnShot() => BallLeftCount++;

    /// <summary>
    /// Drives along <paramref name="path"/>: for each point, turns to face it when needed, then drives
    /// there at <see cref="DriveSpeed"/> units per second. The first step is taken now, one more each
    /// frame after; <paramref name="arrived"/> is called in the step that reaches the last point.
    /// </summary>
    public void Move(ReadOnlySpan<Vector3> path, Action? arrived = null)
    {
        if (path.Length > _path.Length)
            _path = new Vector3[path.Length];
        path.CopyTo(_path);
        _pathLength = path.Length;
        _pathIndex = 0;
        _arrived = arrived;
        IsMoving = true;
        StartLeg();
    }

    /// <summary>The late tick: arms the cannon once its delay has passed, and takes the next step of a turn or a drive that is under way.</summary>
    protected override void LateUpdate()
    {
        if (_arming && World.Clock.FrameCount > _armAskedFrame && World.Clock.Time >= _armAt)
        {
            _arming = false;
            gameStart = true;
        }
        if (_leg == Leg.None || !_step.Step(World.Clock.FrameCount, Time.DeltaTime))
            return;
        ApplyStep();
        if (_step.Running)
            return;
        if (_leg == Leg.Turn && StartDrive())
            return;
        _pathIndex++;
        StartLeg();
    }

    /// <summary>Starts the way to the current point and follows on while a leg ends in its first step; the last point ends the move.</summary>
    private void StartLeg()
    {
        for (; _pathIndex < _pathLength; _pathIndex++)
        {
            _legStart = Transform.Position;
            _legOffset = _path[_pathIndex] - _legStart;
            var direction = _legOffset.LengthSquared() > 1e-12f ? Vector3.Normalize(_legOffset) : Vector3.Zero;
            var angle = direction == Vector3.Zero ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(Transform.Forward, direction), -1f, 1f)) * Rotations.Rad2Deg;
            if (angle > 1f)
            {
                _turnFrom = Transform.Rotation;
                _turnTo = Rotations.LookRotation(_legOffset, Vector3.UnitY);
                if (StartStep(Leg.Turn, TurnSpeed))
                    return;
            }
            if (StartDrive())
                return;
        }
        _leg = Leg.None;
        IsMoving = false;
        var arrived = _arrived;
        _arrived = null;
        arrived?.Invoke();
    }

    private bool StartDrive() => StartStep(Leg.Drive, DriveSpeed / _legOffset.Length());

    /// <summary>Starts a turn or a drive with its first step; true while it goes on.</summary>
    private bool StartStep(Leg leg, float speed)
    {
        _leg = leg;
        _step.Start(speed, World.Clock.FrameCount, Time.DeltaTime);
        ApplyStep();
        return _step.Running;
    }

    private void ApplyStep()
    {
        if (_leg == Leg.Turn)
            Transform.Rotation = Quaternion.Lerp(_turnFrom, _turnTo, _step.Value);
        else
            Transform.Position = _legStart + _legOffset * _step.Value;
    }

    /// <summary>Arms the cannon from the next frame on; the play action calls it.</summary>
    public void CanFireBalls()
    {
        _arming = true;
        _armAskedFrame = World.Clock.FrameCount;
        _armAt = World.Clock.Time + ArmDelay;
    }

    /// <summary>Runs after a fixed step when the cannon starts to overlap a collider: a gate gives its colour.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        var owner = body is not null ? body.GameObject : other.GameObject;
        var bar = owner.GetComponent<ColorBar>();
        if (bar is not null)
            Color = bar.Color;
    }

}
