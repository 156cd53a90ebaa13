using System.Numerics;

namespace Huebreak.Engine.Tests.Animation;

/// <summary>A clip drives what it finds, stops at its own length, and one animator's fault stops neither the others nor the frame.</summary>
public sealed class ClipTracksTests
{
    [Fact]
    public void A_track_for_a_child_that_is_not_there_is_skipped_and_the_rest_still_apply()
    {
        var w = new HeadlessWorld();
        var values = new List<float>();
        var clip = new AnimationClip("Show", 1f)
            .Scale("Missing/Body", (0f, new Vector3(3f)))
            .Scale("Body", (0f, new Vector3(2f)))
            .Float((_, v) => values.Add(v), new Keyframe(0f, 4f));
        var animator = w.Create("Panel").AddComponent<Animator>(a => a.AddState("Show", clip));
        var body = w.Create("Body", parent: animator.Transform);

        animator.Play("Show", 0, 0f);

        Assert.Equal(new Vector3(2f), body.Transform.LocalScale);
        Assert.Equal(4f, values[^1]);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_length_even_where_its_keys_go_on()
    {
        var w = new HeadlessWorld();
        var values = new List<float>();
        // Keys run to 2 s but the clip lasts 1 s: past its end the value is the one at 1 s.
        var clip = new AnimationClip("Grow", 1f).Float((_, v) => values.Add(v), new Keyframe(0f, 0f), new Keyframe(2f, 20f));
        w.Create("Panel").AddComponent<Animator>(a => a.AddState("Grow", clip));

        w.Step(90);

        Assert.Equal(10f, values[^1], 3);
    }

    [Fact]
    public void An_animator_whose_setter_throws_is_reported_and_the_others_go_on()
    {
        var w = new HeadlessWorld();
        var values = new List<float>();
        var broken = new AnimationClip("Broken", 1f).Float((_, v) =>
        {
            if (v > 0.1f)
                throw new InvalidOperationException("no target");
        }, new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        w.Create("Broken").AddComponent<Animator>(a => a.AddState("Broken", broken));
        w.Create("Fine").AddComponent<Animator>(a => a.AddState("Fine", new AnimationClip("Fine", 1f).Float((_, v) => values.Add(v), new Keyframe(0f, 0f), new Keyframe(1f, 1f))));

        w.Step(30);

        Assert.Equal(0.5f, values[^1], 3);
        Assert.True(w.World.ErrorCount > 0);
        Assert.Contains("error: InvalidOperationException in Advance of Animator on 'Broken': no target", ((MemoryLog)w.Runtime.Log).Errors);
    }
}
