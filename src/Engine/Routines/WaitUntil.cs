namespace Huebreak.Engine;

/// <summary>Keeps a routine waiting until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => !condition();
}
