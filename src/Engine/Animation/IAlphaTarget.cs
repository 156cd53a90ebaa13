namespace Huebreak.Engine;

/// <summary>A component whose opacity an animation's alpha track sets (a canvas group, a fading effect).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
