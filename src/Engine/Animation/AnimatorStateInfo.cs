namespace Huebreak.Engine;

/// <summary>
/// The state an <see cref="Animator"/> plays now. <see cref="NormalizedTime"/> is the time played
/// over the clip's length: 1 at the end of the first pass; it keeps growing afterwards (a looping
/// state at 2.5 is halfway through its third pass; a state that does not loop holds its last values).
/// </summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, float SpeedMultiplier, bool Loop)
{
    /// <summary>Whether this is the state called <paramref name="name"/>.</summary>
    public bool IsName(string name) => ShortNameHash == Animator.StringToHash(name);
}
