using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// The world without a window: builds scenes and steps frames with a fixed delta, driven by scripted
/// input. Like the window, it runs no frame while a rewarded video covers the screen.
/// </summary>
public sealed class HeadlessRuntime
{
    public const float DefaultDelta = 1f / 60f;

    /// <summary>
    /// A world over scripted input; <paramref name="recorded"/> takes that input through a
    /// <see cref="ReplayRecorder"/> (<see cref="Recorder"/>, also the world's
    /// <see cref="PlatformServices.Recorder"/>) as a host's run does, so the run can be recorded.
    /// </summary>
    public HeadlessRuntime(ContentRegistry content, DataAssetLibrary assets, PreferencesStore? prefs = null, int seed = 1, ILog? log = null, PlatformServices? services = null, bool recorded = false)
    {
        Log = log ?? new MemoryLog();
        Input = new ScriptedInput();
        services ??= new PlatformServices();
        if (recorded)
        {
            Recorder = new ReplayRecorder(Input, new ReplayAds(services.RewardedAds));
            services = services with { RewardedAds = Recorder.Ads, Recorder = Recorder };
        }
        World = new World(new WorldOptions
        {
            Content = content,
            Input = (IInputSource?)Recorder ?? Input,
            Prefs = prefs ?? new PreferencesStore(null, Log),
            Assets = assets,
            Log = Log,
            Seed = seed,
            Services = services,
        });
        if (Recorder is not null)
            Recorder.World = World;
    }

    /// <summary>The recorder the world takes its input through, or null when the runtime was not made to record.</summary>
    public ReplayRecorder? Recorder { get; }

    public World World { get; }

    public ScriptedInput Input { get; }

    public ILog Log { get; }

    public void LoadScene(string name) => World.LoadSceneNow(name);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each; those that fall while a video covers the screen do not run.</summary>
    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(delta);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames, float delta = DefaultDelta)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            RunFrame(delta);
        }
        return condition();
    }

    private void RunFrame(float delta)
    {
        if (!World.Services.RewardedAds.IsShowing)
            World.RunFrame(delta);
    }

    public void PressPointer(Vector2? position = null) => Input.Press(position);

    public void ReleasePointer() => Input.Release();

    /// <summary>A press in one frame and a release in the next, at <paramref name="position"/> in window pixels.</summary>
    public void Click(Vector2 position)
    {
        Input.Press(position);
        Step();
        Input.Release();
        Step();
    }
}
