using System.Collections;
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

    /// <summary>Distance units per second of a fired ball.</summary>
    public const float BallSpeed = 15f;

    /// <summary>Distance units per second at which the cannon drives between stages.</summary>
    public const float DriveSpeed = 3f;

    internal Template? _ballTemplate;
    internal bool gameStart;
    internal PlayerSkin _playerSkin;
    internal ColorType _color;
    internal float _timeLeftToShoot;

    /// <summary>The cannon of the scene; the last one created.</summary>
    public static Player? Instance { get; private set; }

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

    /// <summary>The cannon's colour and the colour of the balls it fires; writing it repaints each of the looks under the cannon's second child.</summary>
    public ColorType Color
    {
        get => _color;
        set
        {
            _color = value;
            if (Transform.ChildCount < 2)
                return;
            // Every look is painted, worn or not, so a look the shop switches to mid-level
            // already carries the level's colour.
            var looks = Transform.GetChild(1);
            for (var m = 0; m < looks.ChildCount; m++)
                PaintModel(looks.GetChild(m), value);
        }
    }

    private void WearSkin()
    {
        if (Transform.ChildCount < 2)
            return;
        var hull = SkinColour(_playerSkin);
        var looks = Transform.GetChild(1);
        for (var m = 0; m < looks.ChildCount; m++)
        {
            var model = looks.GetChild(m);
            if (model.ChildCount == 0 || model.GetChild(0).ChildCount == 0)
                continue;
            var part = model.GetChild(0).GetChild(0).GameObject.GetComponent<MeshRenderer>();
            if (part is null)
                continue;
            // Only a skin's own colour makes the renderer copy its material; back to no skin, the
            // copy takes the shared colour again.
            if (hull is { } colour)
                part.Material.Color = colour;
            else if (part.HasOwnMaterial && part.SharedMaterial is { } shared)
                part.Material.Color = shared.Color;
        }
    }

    private Engine.Color? SkinColour(PlayerSkin skin)
    {
        if (string.IsNullOrEmpty(skin.template) || !World.Content.HasTemplate(skin.template))
            return null;
        var model = World.Prototype(World.Content.Template(skin.template));
        return model.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial?.Color;
    }

    // A model's coloured parts: the second child of its first child (the body's band), and every
    // later child of the model.
    private static void PaintModel(Transform model, ColorType color)
    {
        if (model.ChildCount > 0 && model.GetChild(0).ChildCount > 1)
            model.GetChild(0).GetChild(1).GameObject.GetComponent<MeshRenderer>().Paint(color);
        for (var i = 1; i < model.ChildCount; i++)
            model.GetChild(i).GameObject.GetComponent<MeshRenderer>().Paint(color);
    }

    /// <summary>The creation hook: publishes this cannon as <see cref="Instance"/>.</summary>
    protected override void Awake() => Instance = this;

    /// <summary>The frame tick: counts down and fires while the pointer is held; a release makes the next press fire at once.</summary>
    protected override void Update()
    {
        if (!Active)
            return;
        if (Input.PointerHeld && gameStart)
        {
            _timeLeftToShoot -= Time.DeltaTime;
            if (_timeLeftToShoot <= 0f)
            {
                _timeLeftToShoot = FireInterval;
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
        BallLeftCount--;
    }

    /// <summary>A stepped routine: for each point, turns to face it when needed, then drives there at 3 units per second.</summary>
    public IEnumerator Move(IEnumerable<Vector3> pathPoints)
    {
        IsMoving = true;
        foreach (var p in pathPoints)
        {
            var s = Transform.Position;
            var toPoint = p - s;
            var direction = toPoint.LengthSquared() > 1e-12f ? Vector3.Normalize(toPoint) : Vector3.Zero;
            var angle = direction == Vector3.Zero ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(Transform.Forward, direction), -1f, 1f)) * Rotations.Rad2Deg;
            if (angle > 1f)
            {
                var r0 = Transform.Rotation;
                var r1 = Rotations.LookRotation(toPoint, Vector3.UnitY);
                yield return SimpleCoroutine.MoveTowardsEnumerator(0f, 1f,
                    n => Transform.Rotation = Quaternion.Lerp(r0, r1, Math.Clamp(n, 0f, 1f)), null, 3f);
            }
            var d = toPoint.Length();
            yield return SimpleCoroutine.MoveTowardsEnumerator(0f, 1f,
                n => Transform.Position = s + toPoint * Math.Clamp(n, 0f, 1f), null, DriveSpeed / d);
        }
        IsMoving = false;
    }

    /// <summary>Arms the cannon from the next frame on; the play action calls it.</summary>
    public void CanFireBalls() => StartRoutine(CanFireBallCoroutine());

    /// <summary>Runs after a fixed step when the cannon starts to overlap a collider: a gate gives its colour.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var owner = other.AttachedRigidbody is { } body ? body.GameObject : other.GameObject;
        var bar = owner.GetComponent<ColorBar>();
        if (bar is not null)
            Color = bar.Color;
    }

    private IEnumerator CanFireBallCoroutine()
    {
        yield return new WaitForSeconds(0.0001f);
        gameStart = true;
    }
}
