using System.Collections;
using Huebreak.Engine;

namespace Huebreak.Game.Tests.Foundation;

/// <summary>Headless worlds over the game's real data assets, and a bare behaviour to run routines on.</summary>
internal static class TestRuntime
{
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static HeadlessRuntime Create(ContentRegistry? content = null, int seed = 1, PlatformServices? services = null) =>
        new(content ?? new ContentRegistry(), GameContent.CreateAssets(AssetsFolder), seed: seed, services: services);

    /// <summary>A world that has run one frame, so the clock's frame delta is the test delta of 1/60 s.</summary>
    public static HeadlessRuntime Started(ContentRegistry? content = null, int seed = 1)
    {
        var runtime = Create(content, seed);
        runtime.Step();
        return runtime;
    }

    public static Host AddHost(this HeadlessRuntime runtime, string name = "Host") =>
        runtime.World.CreateObject(name).AddComponent<Host>();

    internal sealed class Host : Behaviour
    {
        public Routine Run(IEnumerator routine) => StartRoutine(routine);
    }
}
