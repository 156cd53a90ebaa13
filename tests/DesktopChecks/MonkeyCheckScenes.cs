using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>Two scenes the monkey must fail on: one where no level ever starts, one that leaks an object a frame.</summary>
public static class MonkeyCheckScenes
{
    public const string NoLevel = "NoLevelCheck";
    public const string Leak = "LeakCheck";

    public static void Register(ContentRegistry content)
    {
        ArgumentNullException.ThrowIfNull(content);
        content.AddScene(NoLevel, world => world.CreateObject("Idle"));
        content.AddScene(Leak, world => world.CreateObject("Leaky").AddComponent<LeakEveryFrame>());
    }
}

/// <summary>Adds an object to the scene in every frame tick and never removes one.</summary>
public sealed class LeakEveryFrame : Behaviour
{
    /// <summary>The frame tick: one more object.</summary>
    protected override void Update() => World.CreateObject("Leaked");
}
