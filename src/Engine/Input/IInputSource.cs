namespace Huebreak.Engine;

/// <summary>Where the world's input comes from: the desktop's devices or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame.</summary>
    InputSnapshot Read();
}
