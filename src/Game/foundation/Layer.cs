namespace Huebreak.Foundation;

/// <summary>Layer names for <see cref="Extensions.GetMask"/>; the game names none yet.</summary>
public enum Layer
{
}
