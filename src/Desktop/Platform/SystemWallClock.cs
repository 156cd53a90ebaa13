using Huebreak.Engine;

namespace Huebreak.Desktop;

/// <summary>The machine's local date and time.</summary>
internal sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
