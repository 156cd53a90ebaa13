using System.Collections;
using Huebreak.Engine;
using Huebreak.Meta;

namespace Huebreak.Ui;

/// <summary>The splash scene's one job: wait a frame, then load "Main".</summary>
public sealed class Splash : Behaviour
{
    /// <summary>Starts the wait that leads to the main scene.</summary>
    protected override void Start() => StartRoutine(LoadMain());

    private static IEnumerator LoadMain()
    {
        yield return null;
        GameManager.LoadScene("Main", false, 1f);
    }
}
