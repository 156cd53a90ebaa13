namespace Huebreak.Engine.Tests;

/// <summary>A world with an empty scene over the headless runtime, for tests that build objects by hand.</summary>
internal sealed class HeadlessWorld
{
    public HeadlessWorld(PlatformServices? services = null, int seed = 1)
    {
        var content = new ContentRegistry();
        content.AddScene("Empty", static _ => { });
        Runtime = TestWorld.Create(content, seed, services);
        Runtime.LoadScene("Empty");
    }

    public HeadlessRuntime Runtime { get; }

    public World World => Runtime.World;

    public GameObject Create(string name, System.Numerics.Vector3 position = default, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>Frames of 1/60 s.</summary>
    public void Step(int frames = 1) => Runtime.Step(frames);

    /// <summary>Frames of exactly one fixed step each.</summary>
    public void StepFixed(int steps = 1) => Runtime.Step(steps, GameClock.FixedStep);
}
