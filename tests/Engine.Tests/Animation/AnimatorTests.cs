using System.Numerics;

namespace Huebreak.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private static readonly int ShowHash = Animator.StringToHash("Show");
    private static readonly int HideHash = Animator.StringToHash("Hide");

    private static (HeadlessWorld World, Animator Animator) Setup(AnimationClip show, float stateSpeed = 1f, float animatorSpeed = 1f)
    {
        var w = new HeadlessWorld();
        var animator = w.Create("Panel").AddComponent<Animator>(a =>
        {
            a.AddState("Idle", new AnimationClip("Idle", 1f));
            a.AddState("Show", show, stateSpeed);
            a.AddState("Hide", new AnimationClip("Hide", 0.5f));
            a.Speed = animatorSpeed;
        });
        return (w, animator);
    }

    [Theory]
    [InlineData(1f, 1f, false, 30, 0.5f)]
    [InlineData(2f, 1f, false, 30, 1f)]
    [InlineData(1f, 2f, false, 15, 0.5f)]
    [InlineData(1f, 1f, false, 90, 1.5f)]
    [InlineData(1f, 1f, true, 90, 1.5f)]
    [InlineData(0.5f, 2f, true, 150, 2.5f)]
    public void Normalized_time_is_the_time_played_over_the_clip_length(float animatorSpeed, float stateSpeed, bool loop, int frames, float expected)
    {
        var (w, animator) = Setup(new AnimationClip("Show", 1f, loop), stateSpeed, animatorSpeed);
        animator.Play(ShowHash);
        w.Step(frames);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(ShowHash, info.ShortNameHash);
        Assert.True(info.IsName("Show"));
        Assert.Equal(expected, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        Assert.Equal(stateSpeed, info.SpeedMultiplier);
        Assert.Equal(loop, info.Loop);
    }

    [Fact]
    public void Tracks_drive_alpha_scale_offset_and_setters_and_a_looping_clip_wraps_its_values()
    {
        var values = new List<float>();
        var clip = new AnimationClip("Show", 1f, loop: true)
            .Alpha("", new Keyframe(0f, 0f), new Keyframe(1f, 1f))
            .Scale("Body", (0f, Vector3.Zero), (1f, new Vector3(2f)))
            .PositionOffset("Body", (0f, new Vector3(0, -10, 0)), (1f, Vector3.Zero))
            .Float((_, v) => values.Add(v), new Keyframe(0f, 5f), new Keyframe(0.5f, 10f), new Keyframe(1f, 5f));
        var (w, animator) = Setup(clip);
        var sprite = animator.GameObject.AddComponent<SpriteRenderer>();
        var body = w.Create("Body", new Vector3(3, 4, 0), animator.Transform);

        animator.Play(ShowHash);
        Assert.Equal(0f, sprite.Color.A);
        Assert.Equal(new Vector3(3, -6, 0), body.Transform.LocalPosition);
        Assert.Equal(5f, values[^1]);

        w.Step(15);
        Assert.Equal(0.25f, sprite.Color.A, 3);
        Assert.Equal(7.5f, values[^1], 3);
        Assert.Equal(0.5f, body.Transform.LocalScale.X, 3);
        Assert.Equal(-3.5f, body.Transform.LocalPosition.Y, 3);

        // 1.25 passes: the loop is a quarter into its second pass.
        w.Step(60);
        Assert.Equal(0.25f, sprite.Color.A, 3);
        Assert.Equal(new Vector3(3, -3.5f, 0), body.Transform.LocalPosition, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_values()
    {
        var clip = new AnimationClip("Show", 0.5f).Alpha("", new Keyframe(0f, 0f), new Keyframe(0.5f, 1f));
        var (w, animator) = Setup(clip);
        var text = animator.GameObject.AddComponent<TextMesh3D>();
        animator.Play("Show");
        w.Step(60);
        Assert.Equal(1f, text.Color.A);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 0.99f);
    }

    [Fact]
    public void Playing_the_current_state_goes_on_unless_a_time_is_given_and_an_unknown_state_changes_nothing()
    {
        var (w, animator) = Setup(new AnimationClip("Show", 1f));
        animator.Play(ShowHash);
        w.Step(30);

        animator.Play(ShowHash);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        animator.Play(ShowHash, 0, 0f);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        animator.Play(HideHash);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hide"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).Length);

        animator.Play("Missing");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hide"));
        Assert.Equal(0, w.World.ErrorCount);
    }

    [Fact]
    public void Enabling_starts_the_default_state_again_and_an_inactive_animator_does_not_advance()
    {
        var (w, animator) = Setup(new AnimationClip("Show", 1f));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.Play(ShowHash);
        w.Step(10);

        animator.GameObject.SetActive(false);
        w.Step(10);
        animator.GameObject.SetActive(true);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0f, info.NormalizedTime);
    }

    [Fact]
    public void State_hashes_are_stable_and_distinct()
    {
        Assert.Equal(Animator.StringToHash("Show"), Animator.StringToHash(new string("Show".ToCharArray())));
        Assert.NotEqual(Animator.StringToHash("Show"), Animator.StringToHash("Hide"));
        Assert.NotEqual(Animator.StringToHash("ab"), Animator.StringToHash("ba"));
        // Pinned: a hash that changed between runs would break saved or hard-coded hashes.
        Assert.Equal(unchecked((int)0x95DB9A5Eu), Animator.StringToHash("Show"));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }

    [Theory]
    [InlineData("Show", -1780770210)]
    [InlineData("Hide", -663632347)]
    [InlineData("", -2128831035)]
    [InlineData("\u00C4", -141500567)]
    [InlineData("\u0416", 697913303)]
    public void A_state_name_hashes_the_same_in_every_build(string name, int hash) =>
        Assert.Equal(hash, Animator.StringToHash(name));

    [Fact]
    public void Playing_at_a_normalized_time_a_negative_speed_and_a_clip_of_no_length()
    {
        var (w, animator) = Setup(new AnimationClip("Show", 2f));
        var heard = new List<float>();
        animator.Play(ShowHash, 0, 0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        animator.Play(ShowHash);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);

        animator.Speed = -1f;
        w.Step(120);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        animator.Play(Animator.StringToHash("Nothing"));
        Assert.Equal(ShowHash, animator.GetCurrentAnimatorStateInfo(0).ShortNameHash);
        Assert.Contains(((MemoryLog)w.Runtime.Log).Lines, l => l.Contains("no state", StringComparison.Ordinal));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play(ShowHash, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(1));
        Assert.Contains("Animator on 'Panel' already has a state 'Show'", Assert.Throws<InvalidOperationException>(() => animator.AddState("Show", new AnimationClip("Again", 1f))).Message, StringComparison.Ordinal);
        Assert.True(animator.HasState(ShowHash));
        Assert.False(animator.HasState(Animator.StringToHash("Nothing")));

        var instant = w.Create("Instant").AddComponent<Animator>(a => a.AddState("Now", new AnimationClip("Now", 0f).Float(heard.Add, new Keyframe(0f, 3f))));
        Assert.Equal(1f, instant.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(3f, heard[^1]);
        Assert.Equal(0, new HeadlessWorld().Create("Empty").AddComponent<Animator>().GetCurrentAnimatorStateInfo(0).ShortNameHash);
    }
}
