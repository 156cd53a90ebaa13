namespace Huebreak.Engine;

/// <summary>Keeps a routine waiting while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYield
{
    public override bool KeepWaiting => condition();
}
