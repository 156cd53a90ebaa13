using System.Globalization;
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Meta;
using Huebreak.Objects;

namespace Huebreak.Level;

/// <summary>
/// One station of a level: a spinning stack of tiles with one target colour. Only the front tile
/// (entry 0) can be struck: the target colour breaks it, any other colour bounces the ball and
/// fails. The stage completes when its last tile breaks.
/// </summary>
public sealed class Stage : Behaviour
{
    public enum State
    {
        None = 0,
        Intro = 1,
        Breaking = 2,
        Finish = 3,
    }

    /// <summary>World units per second at which the stack follows its front tile down to height 0.</summary>
    private const float FollowSpeed = 2.1f;

    /// <summary>Of the way up per second at which an activated stack rises into place.</summary>
    private const float RiseSpeed = 3f;

    private Vector3 _riseFrom;
    private UnitStep _rise;

    internal readonly List<StageTile> _tiles = [];
    internal GameObject? _content;
    internal RewardBox? _rewardBox;
    internal float _totalSize;
    internal float _platformRadius;
    internal RotateAnim? _anim;
    internal ColorBar? _colorBar;
    internal TextMesh3D? _stageNoTxt;
    internal TextMesh3D? _tileTxt;
    internal Template? _breakEffect;
    internal AudioClip[] _breakAudioClips = [];
    internal AudioClip? _completeAudioClip;
    internal AudioClip? _wrongClip;
    internal int _stageNo;

    /// <summary>Raised when the last tile is broken; the level flow's handler runs inside the raise.</summary>
    public event Action? Completed;

    /// <summary>Raised on every wrong-colour hit on the front tile, after the ball has bounced.</summary>
    public event Action? Failed;

    /// <summary>Raised for every broken tile, with that tile.</summary>
    public event Action<StageTile>? BreakTile;

    /// <summary>The last wrong-colour hit on this stage, for the screen that says why the level was lost; null before any.</summary>
    public WrongHit? LastWrongHit { get; private set; }

    public ColorType TargetColor { get; private set; }

    public State CurrentState { get; private set; }

    public float PlatformRadius => _platformRadius;

    public float TotalSize => _totalSize;

    /// <summary>The tiles still standing, front tile first.</summary>
    public IReadOnlyList<StageTile> Tiles => _tiles;

    /// <summary>The shots this stage still needs: its tiles plus the health of a reward box.</summary>
    public int TotalShootCount => _tiles.Count + (_rewardBox.Exists() ? _rewardBox.Health : 0);

    public int ShootLeft => TotalShootCount;

    /// <summary>The stage's number in its level; writing it shows "Stage {0}".</summary>
    public int StageNo
    {
        get => _stageNo;
        set
        {
            if (_stageNoTxt.Exists())
                _stageNoTxt.Text = string.Format(CultureInfo.InvariantCulture, "Stage {0}", value);
            _stageNo = value;
        }
    }

    /// <summary>The node that holds the tile stack.</summary>
    public GameObject Content => _content ?? throw new InvalidOperationException($"Stage '{Name}' has no content node; set {nameof(_content)} in its template.");

    /// <summary>The creation hook: listens to every tile of the stack and fills the pools of break effects and sounds.</summary>
    protected override void Awake()
    {
        // Refused here, before play: found at the first break it would leave the level unfinishable.
        if (_breakAudioClips.Length == 0)
            throw new InvalidOperationException($"Stage '{Name}' has no break clips; give {nameof(_breakAudioClips)} at least one.");
        foreach (var tile in _tiles)
            tile.Hit += TileOnHit;
        if (_breakEffect is not null)
            ShotPools.Fill(World, _breakEffect, static copy => copy.GetComponent<StageTileBreakEffect>()?.Color = ColorType.Color1);
        // Pops overlap at the fastest breaking, and the stage's chime or the wrong buzz may sound over them.
        AudioManager.FillClipPool(World, (int)MathF.Ceiling(_breakAudioClips.Max(c => c.Length) / Player.FireInterval) + 1 + 2);
    }

    /// <summary>Paints the stage with <paramref name="targetColor"/> and hides its stack, turned at random and lowered out of sight.</summary>
    public void Init(ColorType targetColor)
    {
        var content = Content;
        content.SetActive(false);
        var r = Random.Range(0f, 360f);
        content.Transform.LocalRotation *= Rotations.AngleAxis(r, Vector3.UnitY);
        TargetColor = targetColor;
        if (_colorBar.Exists())
            _colorBar.Color = targetColor;
        foreach (var tile in _tiles)
            tile.TargetColor = targetColor;
        if (_tiles.Count > 0)
        {
            var p = content.Transform.Position;
            content.Transform.Position = new Vector3(p.X, p.Y - _tiles[^1].Transform.LocalPosition.Y - 0.5f, p.Z);
        }
    }

    /// <summary>
    /// Shows the stack, raises it to height 0 at <see cref="RiseSpeed"/> of the way per second (the
    /// first step now, one more each frame after) and then starts its spin. A stage is activated once.
    /// </summary>
    public void Activate()
    {
        if (CurrentState != State.None)
            return;
        CurrentState = State.Intro;
        var content = Content;
        content.SetActive(true);
        _riseFrom = content.Transform.Position;
        _rise.Start(RiseSpeed, World.Clock.FrameCount, Time.DeltaTime);
        StepRise();
    }

    /// <summary>The late tick: the next step of the rise while the stage comes into play.</summary>
    protected override void LateUpdate()
    {
        if (CurrentState == State.Intro && _rise.Step(World.Clock.FrameCount, Time.DeltaTime))
            StepRise();
    }

    private void StepRise()
    {
        var end = new Vector3(_riseFrom.X, 0f, _riseFrom.Z);
        Content.Transform.Position = _riseFrom + (end - _riseFrom) * _rise.Value;
        if (_rise.Running)
            return;
        if (_anim.Exists())
            _anim.Enabled = true;
        UpdateTileTxt();
        CurrentState = State.Breaking;
    }

    /// <summary>The frame tick: while breaking, lowers the stack so that its front tile stands at height 0.</summary>
    protected override void Update()
    {
        if (CurrentState != State.Breaking)
            return;
        Transform? reference = _tiles.Count > 0 ? _tiles[0].Transform : _rewardBox.Exists() ? _rewardBox.Transform : null;
        if (reference is null || !_content.Exists())
            return;
        var target = -reference.LocalPosition.Y;
        var p = _content.Transform.Position;
        var y = AdvMath.MoveTowards(p.Y, target, FollowSpeed * Time.DeltaTime);
        if (y != p.Y)
            _content.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    /// <summary>Breaks the front tile: it leaves the list, a tinted effect appears where it stood, and the stage completes after the last one.</summary>
    public void Break()
    {
        var tile = _tiles[0];
        _tiles.RemoveAt(0);
        BreakTile?.Invoke(tile);
        UpdateTileTxt();
        if (_breakEffect is not null)
        {
            var effect = World.Pool(_breakEffect).Take(tile.Transform.Position, Quaternion.Identity);
            var tint = effect.GetComponent<StageTileBreakEffect>();
            if (tint is not null)
                tint.Color = TargetColor;
        }
        tile.Break();
        PlayClipIfCan(_breakAudioClips[Random.Range(0, _breakAudioClips.Length)]);
        if (_tiles.Count == 0 && !_rewardBox.Exists())
            Complete();
    }

    /// <summary>Refills the breaking order from the stage's active tiles in hierarchy order; a tool for building templates.</summary>
    public void AutoAssignTiles()
    {
        _tiles.Clear();
        GameObject.GetComponentsInChildren(false, _tiles);
    }

    private void TileOnHit(StageTile stageTile, StageTilePart stageTilePart, Ball ball)
    {
        if (_tiles.Count == 0 || _tiles[0] != stageTile)
            return;
        if (stageTilePart.Color == TargetColor)
        {
            Break();
            ball.HitSuccess();
        }
        else
        {
            PlayClipIfCan(_wrongClip);
            LastWrongHit = new WrongHit(ball.Color, stageTilePart.Color);
            ball.HitFail();
            Failed?.Invoke();
        }
    }

    private void Complete()
    {
        PlayClipIfCan(_completeAudioClip);
        Completed?.Invoke();
        CurrentState = State.Finish;
    }

    private void UpdateTileTxt()
    {
        if (_tileTxt.Exists())
            _tileTxt.Text = TotalShootCount.ToString(CultureInfo.InvariantCulture);
    }

    private void PlayClipIfCan(AudioClip? clip)
    {
        if (!AudioManager.IsSoundEnable || clip is null)
            return;
        var camera = Camera.Main;
        AudioManager.PlayClipAtPoint(clip, camera.Exists() ? camera.Transform.Position : Transform.Position);
    }
}
