namespace Huebreak.Engine;

/// <summary>
/// What a video is asked for with. It carries no targeting; <paramref name="Personalised"/> is the
/// player's consent answer, so a network that personalises does so only when allowed.
/// </summary>
public sealed record AdRequest(bool Personalised);
