using Huebreak.Engine;
using Huebreak.Foundation;
using Huebreak.Inert;

namespace Huebreak.Game.Tests.Foundation;

public class LateCallTests
{
    [Fact]
    public void A_condition_already_true_completes_inside_the_call_and_the_late_call_is_gone_by_the_next_frame()
    {
        var runtime = TestRuntime.Started();
        var go = runtime.World.CreateObject("Panel");
        var late = LateCall.Create(go);
        var done = 0;
        late.Call(() => true, () => done++);
        Assert.Equal(1, done);
        Assert.True(late.Exists());
        runtime.Step();
        Assert.False(late.Exists());
        Assert.True(go.Exists());
    }

    [Fact]
    public void A_condition_that_turns_true_completes_in_that_frame_once()
    {
        var runtime = TestRuntime.Started();
        var late = LateCall.Create(null);
        Assert.Equal("LateCall", late.GameObject.Name);
        var go = late.GameObject;
        var flag = false;
        var doneAt = new List<long>();
        late.Call(() => flag, () => doneAt.Add(runtime.World.Clock.FrameCount));
        runtime.Step(3);
        flag = true;
        runtime.Step(3);
        Assert.Equal([runtime.World.Clock.FrameCount - 2], doneAt);
        Assert.False(go.Exists());
    }

    [Fact]
    public void Cancelling_before_the_condition_holds_never_completes_and_removes_the_late_call()
    {
        var runtime = TestRuntime.Started();
        var late = LateCall.Create(runtime.World.CreateObject("Panel"));
        var done = 0;
        var flag = false;
        late.Call(() => flag, () => done++);
        late.Cancel();
        flag = true;
        runtime.Step(2);
        Assert.Equal(0, done);
        Assert.False(late.Exists());
    }

    [Fact]
    public void An_absent_condition_calls_nothing_and_leaves_the_late_call()
    {
        var runtime = TestRuntime.Started();
        var late = LateCall.Create(null);
        var done = 0;
        late.Call(null, () => done++);
        runtime.Step(2);
        Assert.Equal(0, done);
        Assert.True(late.Exists());
    }

    [Fact]
    public void Of_two_waits_the_first_completion_removes_the_late_call_and_the_pending_one_never_completes()
    {
        var runtime = TestRuntime.Started();
        var late = LateCall.Create(runtime.World.CreateObject("Panel"));
        var calls = new List<string>();
        var second = false;
        late.Call(() => true, () => calls.Add("first"));
        late.Call(() => second, () => calls.Add("second"));
        runtime.Step();
        second = true;
        runtime.Step(2);
        Assert.Equal(["first"], calls);
    }
}
