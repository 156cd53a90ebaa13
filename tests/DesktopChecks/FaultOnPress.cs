using Huebreak.Engine;

namespace Huebreak.DesktopChecks;

/// <summary>Throws in its frame tick whenever the pointer went down that frame.</summary>
public sealed class FaultOnPress : Behaviour
{
    /// <summary>The frame tick: a press is a fault.</summary>
    protected override void Update()
    {
        if (Input.PointerDown)
            throw new InvalidOperationException($"a press at frame {Time.FrameCount} (a planted fault)");
    }
}
