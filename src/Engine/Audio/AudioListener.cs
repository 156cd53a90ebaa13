namespace Huebreak.Engine;

/// <summary>The ear of the scene, normally on the main camera. Sounds play flat (not placed in space); the first enabled listener's volume scales them all.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0-1.</summary>
    public float Volume { get; set; } = 1f;
}
