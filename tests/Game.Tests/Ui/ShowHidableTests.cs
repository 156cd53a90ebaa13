using Huebreak.Engine;
using Huebreak.Game.Tests.Foundation;
using Huebreak.Ui;

namespace Huebreak.Game.Tests.Ui;

public class ShowHidableTests
{
    /// <summary>A panel that writes down what it sees in its hooks.</summary>
    internal sealed class ProbePanel : ShowHidable
    {
        public List<string> Log { get; } = [];

        public void ForceState(ShowState state) => CurrentShowState = state;

        protected override void OnEnable()
        {
            base.OnEnable();
            Log.Add($"enable in {CurrentShowState}");
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            Log.Add($"disable in {CurrentShowState}");
        }

        protected override void OnShowCompleted() => Log.Add("show completed");

        protected override void OnHideCompleted() => Log.Add("hide completed");
    }

    internal sealed class Fixture
    {
        public required HeadlessRuntime Runtime { get; init; }

        public required ProbePanel Panel { get; init; }

        public required GameObject Depend { get; init; }

        public Animator? Anim => Panel.anim;

        public static Fixture Create(bool animated = true, bool startActive = false, float showLength = 0.3f, float hideLength = 0.25f)
        {
            var runtime = TestRuntime.Started();
            var world = runtime.World;
            var depend = world.CreateObject("Depend", active: false);
            var go = world.CreateObject("Panel", active: false);
            Animator? anim = null;
            if (animated)
            {
                anim = go.AddComponent<Animator>(a =>
                {
                    a.AddState("Show", new AnimationClip("Show", showLength));
                    a.AddState("Hide", new AnimationClip("Hide", hideLength));
                });
            }
            var panel = go.AddComponent<ProbePanel>(p =>
            {
                p.anim = anim;
                p.dependObjects.Add(depend);
            });
            go.SetActive(startActive);
            panel.ShowStateChanged += (sender, showing) => panel.Log.Add($"changed {showing} in {((ShowHidable)sender).CurrentShowState}");
            panel.Log.Clear();
            return new Fixture { Runtime = runtime, Panel = panel, Depend = depend };
        }
    }

    [Fact]
    public void An_animated_show_activates_at_once_and_completes_when_the_clip_is_nearly_through()
    {
        var f = Fixture.Create();
        var done = 0;
        f.Panel.Show(true, () =>
        {
            f.Panel.Log.Add("callback");
            done++;
        });

        Assert.True(f.Panel.Showing);
        Assert.Equal(ShowState.ShowAnimation, f.Panel.CurrentShowState);
        Assert.True(f.Depend.ActiveSelf);
        // The hooks and the event of the activation still read the state from before the call.
        Assert.Equal(["enable in Hide", "changed True in Hide"], f.Panel.Log);
        Assert.Equal(0, done);

        Assert.True(f.Runtime.StepUntil(() => done > 0, 60));
        Assert.Equal(ShowState.Show, f.Panel.CurrentShowState);
        Assert.Equal(["enable in Hide", "changed True in Hide", "show completed", "callback"], f.Panel.Log);
        f.Runtime.Step(30);
        Assert.Equal(1, done);
        Assert.Equal(0, f.Runtime.World.ErrorCount);
    }

    [Fact]
    public void A_show_plays_the_show_clip_even_when_the_animator_rests_in_another_state()
    {
        var runtime = TestRuntime.Started();
        var go = runtime.World.CreateObject("Panel", active: false);
        var faded = new List<float>();
        var anim = go.AddComponent<Animator>(a =>
        {
            a.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
            a.AddState("Show", new AnimationClip("Show", 0.3f).Float(faded.Add, new Keyframe(0f, 0f), new Keyframe(0.3f, 1f)));
            a.AddState("Hide", new AnimationClip("Hide", 0.25f));
        });
        var panel = go.AddComponent<ProbePanel>(p => p.anim = anim);
        var done = false;

        panel.Show(true, () => done = true);

        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Show"));
        Assert.True(runtime.StepUntil(() => done, 60), "the show never completed");
        Assert.InRange(faded[^1], 0.95f, 1f);
        Assert.Equal(ShowState.Show, panel.CurrentShowState);
    }

    [Fact]
    public void The_completion_runs_in_the_first_frame_that_sees_the_clip_at_99_percent()
    {
        var f = Fixture.Create(showLength: 1f);
        var done = false;
        f.Panel.Show(true, () => done = true);

        f.Runtime.Step(1, 0.5f);
        f.Runtime.Step(1, 0.48f);
        f.Runtime.Step(1, 0.001f);
        Assert.False(done);
        Assert.True(f.Anim!.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.99f);

        f.Runtime.Step(1, 0.01f);
        Assert.False(done); // the animator reached 0.99 after this frame's routines ran
        f.Runtime.Step(1, 0.001f);
        Assert.True(done);
        Assert.True(f.Anim.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f);
    }

    [Fact]
    public void An_animated_hide_keeps_the_panel_up_until_its_clip_ends_then_switches_everything_off_in_order()
    {
        var f = Fixture.Create();
        f.Panel.Show(false);
        f.Panel.Log.Clear();
        var done = false;
        f.Panel.Hide(true, () =>
        {
            f.Panel.Log.Add("callback");
            done = true;
        });

        Assert.Equal(ShowState.HideAnimation, f.Panel.CurrentShowState);
        Assert.True(f.Panel.Showing);
        Assert.Empty(f.Panel.Log);
        f.Runtime.Step(5);
        Assert.True(f.Panel.Showing);
        Assert.True(f.Depend.ActiveSelf);

        Assert.True(f.Runtime.StepUntil(() => done, 60));
        Assert.False(f.Panel.Showing);
        Assert.False(f.Depend.ActiveSelf);
        Assert.Equal(ShowState.Hide, f.Panel.CurrentShowState);
        Assert.Equal(["disable in HideAnimation", "changed False in HideAnimation", "hide completed", "callback"], f.Panel.Log);
    }

    [Fact]
    public void A_hide_during_a_show_takes_over_and_the_show_never_completes()
    {
        var f = Fixture.Create();
        var showDone = false;
        var hideDone = false;
        f.Panel.Show(true, () => showDone = true);
        f.Runtime.Step(3);
        f.Panel.Hide(true, () => hideDone = true);
        Assert.Equal(ShowState.HideAnimation, f.Panel.CurrentShowState);

        Assert.True(f.Runtime.StepUntil(() => hideDone, 60));
        f.Runtime.Step(30);
        Assert.False(showDone);
        Assert.False(f.Panel.Showing);
        Assert.Equal(ShowState.Hide, f.Panel.CurrentShowState);
        Assert.DoesNotContain("show completed", f.Panel.Log);
    }

    [Fact]
    public void Without_an_animator_show_and_hide_complete_inside_the_call()
    {
        var f = Fixture.Create(animated: false);
        var calls = new List<string>();
        f.Panel.Show(true, () => calls.Add("shown"));
        Assert.Equal(["shown"], calls);
        Assert.Equal(ShowState.Show, f.Panel.CurrentShowState);

        f.Panel.Hide(true, () => calls.Add("hidden"));
        Assert.Equal(["shown", "hidden"], calls);
        Assert.Equal(ShowState.Hide, f.Panel.CurrentShowState);
        Assert.False(f.Panel.Showing);
        Assert.False(f.Depend.ActiveSelf);
    }

    [Fact]
    public void Showing_a_showing_or_still_hiding_panel_and_hiding_a_hidden_one_are_refused_and_change_nothing()
    {
        var f = Fixture.Create();
        // Each refusal names the panel and the call or the test to make instead.
        var notShowing = Assert.Throws<InvalidOperationException>(() => f.Panel.Hide(true));
        Assert.Contains($"'{f.Panel.Name}'", notShowing.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(ShowHidable.Show), notShowing.Message, StringComparison.Ordinal);
        Assert.Equal(ShowState.Hide, f.Panel.CurrentShowState);
        Assert.False(f.Panel.Showing);

        f.Panel.Show(true);
        var alreadyShowing = Assert.Throws<InvalidOperationException>(() => f.Panel.Show(true));
        Assert.Contains($"'{f.Panel.Name}'", alreadyShowing.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(ShowHidable.Hide), alreadyShowing.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(ShowState.ShowAnimation), alreadyShowing.Message, StringComparison.Ordinal);
        Assert.Equal(ShowState.ShowAnimation, f.Panel.CurrentShowState);

        f.Runtime.Step(30);
        var hidden = false;
        f.Panel.Hide(true, () => hidden = true);
        f.Runtime.Step(2);
        Assert.Throws<InvalidOperationException>(() => f.Panel.Show(true));
        Assert.Equal(ShowState.HideAnimation, f.Panel.CurrentShowState);
        Assert.True(f.Runtime.StepUntil(() => hidden, 60), "the refused show must leave the hide running");
        Assert.False(f.Panel.Showing);
    }

    [Fact]
    public void A_panel_that_starts_active_refuses_a_show_but_hides_with_its_animation()
    {
        var f = Fixture.Create(startActive: true);
        Assert.True(f.Panel.Showing);
        Assert.Equal(ShowState.Hide, f.Panel.CurrentShowState);
        Assert.Throws<InvalidOperationException>(() => f.Panel.Show(true));

        var hidden = false;
        f.Panel.Hide(true, () => hidden = true);
        Assert.True(f.Panel.Showing);
        Assert.True(f.Runtime.StepUntil(() => hidden, 60));
        Assert.False(f.Panel.Showing);
    }

    [Fact]
    public void Writing_the_state_it_already_has_touches_nothing_not_even_the_active_flag()
    {
        var f = Fixture.Create(startActive: true);
        f.Panel.ForceState(ShowState.Hide);
        Assert.True(f.Panel.Showing);
        Assert.Empty(f.Panel.Log);

        f.Panel.ForceState(ShowState.HideAnimation);
        Assert.True(f.Panel.Showing);
        f.Panel.ForceState(ShowState.Hide);
        Assert.False(f.Panel.Showing);
        Assert.Equal(["disable in HideAnimation", "changed False in HideAnimation"], f.Panel.Log);
    }

    [Fact]
    public void A_panel_switched_off_from_outside_during_its_show_can_be_shown_again_and_completes()
    {
        var f = Fixture.Create();
        f.Panel.Show(true);
        f.Runtime.Step(2);
        f.Panel.GameObject.SetActive(false);
        Assert.Equal(ShowState.ShowAnimation, f.Panel.CurrentShowState);

        var done = false;
        f.Panel.Show(true, () => done = true);
        Assert.True(f.Panel.Showing);
        Assert.True(f.Runtime.StepUntil(() => done, 60));
        Assert.Equal(ShowState.Show, f.Panel.CurrentShowState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_panel_switched_off_during_its_show_drops_that_show_s_completion_for_good(bool showAgain)
    {
        var f = Fixture.Create();
        var calls = new List<string>();
        f.Panel.Show(true, () => calls.Add("first"));
        f.Runtime.Step(2);
        f.Panel.GameObject.SetActive(false);

        if (showAgain)
            f.Panel.Show(true, () => calls.Add("second"));
        else
            f.Panel.GameObject.SetActive(true);
        f.Runtime.Step(60);

        Assert.Equal(showAgain ? ["second"] : [], calls);
    }

    [Fact]
    public void Depend_objects_that_were_destroyed_are_skipped()
    {
        var f = Fixture.Create(animated: false);
        f.Runtime.World.DestroyImmediate(f.Depend);
        f.Panel.Show(true);
        f.Panel.Hide(true);
        Assert.Equal(0, f.Runtime.World.ErrorCount);
        Assert.False(f.Panel.Showing);
    }
}
