using System.Collections;
using Huebreak.Engine;

namespace Huebreak.Inert;

/// <summary>
/// A one-shot wait: runs a completion as soon as a condition holds (tested at once, then once a
/// frame) and removes itself at the end of that frame.
/// </summary>
public sealed class LateCall : Behaviour
{
    private bool _isMineSceneObject;

    /// <summary>A test with no arguments, evaluated once a frame until it returns true.</summary>
    public delegate bool Condition();

    /// <summary>Adds a late call to <paramref name="go"/>, or to a new object named "LateCall" when none (or a destroyed one) is given.</summary>
    public static LateCall Create(GameObject? go)
    {
        if (go.Exists())
            return go.AddComponent<LateCall>();
        return World.Current.CreateObject(nameof(LateCall)).AddComponent<LateCall>(c => c._isMineSceneObject = true);
    }

    /// <summary>Starts the wait; a condition already true runs <paramref name="onFinished"/> inside this call. An absent condition ends the wait with nothing called.</summary>
    public void Call(Condition? condition, Action? onFinished) =>
        StartRoutine(CallAfterConditionCor(condition, () => CompleteAndDestroy(onFinished)));

    /// <summary>Stops every pending wait without its completion and removes the late call at the end of the frame.</summary>
    public void Cancel()
    {
        StopAllRoutines();
        CompleteAndDestroy(null);
    }

    private static IEnumerator CallAfterConditionCor(Condition? condition, Action end)
    {
        if (condition is null)
            yield break;
        while (!condition())
            yield return null;
        end();
    }

    private void CompleteAndDestroy(Action? onFinished)
    {
        onFinished?.Invoke();
        World.Destroy(_isMineSceneObject ? GameObject : this);
    }
}
