using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Inert;

/// <summary>Loads the scene named by <see cref="_sceneName"/> at its first frame.</summary>
public sealed class SceneLoader : Behaviour
{
    internal string _sceneName = "";

    /// <summary>Loads the scene, without the loading curtain.</summary>
    protected override void Start() => GameManager.LoadScene(_sceneName, false, 1f);
}
