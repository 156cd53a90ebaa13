namespace Huebreak.Engine.Tests.Core;

public class MainThreadQueueTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log { get; } = [];

        protected override void Start() => Log.Add("start");

        protected override void Update() => Log.Add("update");
    }

    [Fact]
    public void Actions_posted_from_workers_run_on_the_frame_thread_after_input_and_before_first_frame_hooks_in_order()
    {
        var w = new HeadlessWorld();
        var recorder = w.Create("r").AddComponent<Recorder>();
        var frameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        w.Runtime.PressPointer();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                var n = i;
                w.World.Post(() =>
                {
                    threads.Add(Environment.CurrentManagedThreadId);
                    recorder.Log.Add($"posted {n} pointer {(w.World.Input.PointerDown ? "down" : "up")}");
                });
            }
        });
        worker.Start();
        worker.Join();
        Assert.Empty(recorder.Log);

        w.Step();

        Assert.Equal(["posted 0 pointer down", "posted 1 pointer down", "posted 2 pointer down", "start", "update"], recorder.Log);
        Assert.Equal([frameThread, frameThread, frameThread], threads);
    }

    [Fact]
    public void An_action_posted_while_the_queue_drains_waits_a_frame_and_an_error_stops_only_its_own_action()
    {
        var w = new HeadlessWorld();
        var ran = new List<string>();
        w.World.Post(() =>
        {
            ran.Add("first");
            w.World.Post(() => ran.Add("posted by the first"));
        });
        w.World.Post(() => throw new InvalidOperationException("grant failed"));
        w.World.Post(() => ran.Add("third"));

        w.Step();
        Assert.Equal(["first", "third"], ran);
        Assert.Equal(1, w.World.ErrorCount);
        Assert.Equal("grant failed", w.World.LastError!.Message);
        Assert.Equal(["error: InvalidOperationException in an action posted to the main thread: grant failed"], ((MemoryLog)w.Runtime.Log).Errors);

        w.Step();
        Assert.Equal(["first", "third", "posted by the first"], ran);
    }

    [Fact]
    public void The_headless_runtime_runs_no_frame_while_a_video_covers_the_screen()
    {
        var ads = new HeadlessRewardedAdSdk();
        var w = new HeadlessWorld(new PlatformServices { RewardedAds = ads });
        var video = ads.CreateRewardedAd("unit");
        video.Load(new AdRequest(Personalised: false));
        w.Step();
        var frame = w.World.Clock.FrameCount;

        video.Show();
        w.Step(30);
        Assert.Equal(frame, w.World.Clock.FrameCount);

        ((HeadlessRewardedAd)video).CloseEarly();
        w.Step(2);
        Assert.Equal(frame + 2, w.World.Clock.FrameCount);
    }
}
