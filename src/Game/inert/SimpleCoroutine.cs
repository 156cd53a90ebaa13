using System.Collections;
using System.Numerics;
using Huebreak.Engine;
using Huebreak.Foundation;

namespace Huebreak.Inert;

/// <summary>
/// Timed sequences that run across frames. The static forms (names ending in <c>Enumerator</c>, and
/// <see cref="MergeSequence"/>) only build a stepped routine for the caller to wait on; the instance
/// forms start the sequence on this runner at once and, when it ends, call the caller's callback
/// and dispose of the runner if it was made to dispose of itself.
/// </summary>
public sealed class SimpleCoroutine : Behaviour
{
    /// <summary>True when <see cref="Create"/> made an object of its own for this runner; disposal then destroys that object.</summary>
    public bool IsMineSceneObject { get; private set; }

    /// <summary>True when the runner disposes of itself after its first sequence ends or after <see cref="StopCoroutineManually"/>.</summary>
    public bool AutoDestruct { get; set; }

    private static float FrameDelta => World.Current.Clock.DeltaTime;

    /// <summary>A new runner on <paramref name="go"/>, or on a new object named "SimpleCoroutine" when none (or a destroyed one) is given.</summary>
    public static SimpleCoroutine Create(GameObject? go, bool autoDestruct)
    {
        var runner = go.Exists()
            ? go.AddComponent<SimpleCoroutine>()
            : World.Current.CreateObject(nameof(SimpleCoroutine)).AddComponent<SimpleCoroutine>(r => r.IsMineSceneObject = true);
        runner.AutoDestruct = autoDestruct;
        return runner;
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then calls <paramref name="onFinished"/>.</summary>
    public static IEnumerator DelayEnumerator(float delay, Action? onFinished = null)
    {
        yield return new WaitForSeconds(delay);
        onFinished?.Invoke();
    }

    /// <summary>Tests <paramref name="condition"/> every frame, the first step included, and calls <paramref name="completed"/> once it holds.</summary>
    public static IEnumerator WaitUntilEnumerator(Func<bool> condition, Action? completed = null)
    {
        if (condition is null)
            throw new ArgumentNullException(nameof(condition), "A wait needs a condition to end on.");
        while (!condition())
            yield return null;
        completed?.Invoke();
    }

    /// <summary>Calls <paramref name="frameFunction"/> once a frame until <paramref name="terminateFunc"/> (tested first, every step) holds, then <paramref name="onFinished"/>.</summary>
    public static IEnumerator CallCoroutineForEveryFrameEnumerator(Func<bool> terminateFunc, Action? frameFunction, Action? onFinished = null)
    {
        if (terminateFunc is null)
            throw new InvalidOperationException("Terminate Action important to Call this Coroutine");
        while (!terminateFunc())
        {
            frameFunction?.Invoke();
            yield return null;
        }
        onFinished?.Invoke();
    }

    /// <summary>
    /// Eases a value from <paramref name="startNormalized"/> towards <paramref name="targetNormalized"/>
    /// by the share <paramref name="lerpSpeed"/> x frame delta each frame, and ends on 1.
    /// </summary>
    /// <remarks>
    /// In single precision the approach to a target of 1 or more can stall a hair below 1 (the step
    /// rounds away once it is under half a unit of the last place). A step that moved by a positive
    /// share yet left the value where it was is taken as that stall and ends the sequence on 1, as
    /// exact arithmetic would have. A target below 1 still never ends, and a zero share (a paused
    /// clock, a zero speed) waits rather than ends.
    /// </remarks>
    public static IEnumerator LerpNormalizedEnumerator(Action<float>? onCallOnFrame, Action? onFinished, float lerpSpeed, float startNormalized, float targetNormalized)
    {
        var v = startNormalized;
        while (true)
        {
            var t = Math.Clamp(lerpSpeed * FrameDelta, 0f, 1f);
            var before = v;
            v += (targetNormalized - v) * t;
            var stalledShortOfOne = t > 0f && v == before && targetNormalized >= 1f;
            if (v >= 1f || stalledShortOfOne)
            {
                onCallOnFrame?.Invoke(1f);
                onFinished?.Invoke();
                yield break;
            }
            onCallOnFrame?.Invoke(v);
            yield return null;
        }
    }

    /// <summary>Runs <paramref name="coroutine"/> as a nested routine, then calls <paramref name="completed"/>.</summary>
    public static IEnumerator CoroutineEnumerator(IEnumerator coroutine, Action? completed = null)
    {
        ArgumentNullException.ThrowIfNull(coroutine);
        yield return coroutine;
        completed?.Invoke();
    }

    /// <summary>
    /// Runs the routines one after another, each followed by a pause of <paramref name="delayBetween"/>
    /// seconds when positive (the last one too), then calls <paramref name="completed"/>. The list is
    /// copied at the first step.
    /// </summary>
    public static IEnumerator MergeSequence(IEnumerable<IEnumerator> coroutines, Action? completed = null, float delayBetween = 0f)
    {
        ArgumentNullException.ThrowIfNull(coroutines);
        var list = new List<IEnumerator>(coroutines);
        foreach (var routine in list)
        {
            yield return routine;
            if (delayBetween > 0f)
                yield return new WaitForSeconds(delayBetween);
        }
        completed?.Invoke();
    }

    /// <summary>Moves a value from <paramref name="start"/> to <paramref name="end"/> at a constant <paramref name="speed"/> per second; see the speed-function form.</summary>
    public static IEnumerator MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed)
    {
        yield return MoveTowardsEnumerator(start, end, onCallOnFrame, onFinished, _ => speed);
    }

    /// <summary>
    /// Moves a value from <paramref name="start"/> to <paramref name="end"/>, each frame by
    /// speed(value) x frame delta (an absent speed is 1 per second). The value callback first gets a
    /// value one step along, last exactly <paramref name="end"/>, followed by
    /// <paramref name="onFinished"/> in the same step. Equal ends finish at once without a value.
    /// </summary>
    public static IEnumerator MoveTowardsEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed)
    {
        speed ??= static _ => 1f;
        return Move(start, end, v => AdvMath.MoveTowards(v, end, speed(v) * FrameDelta), onCallOnFrame, onFinished);
    }

    /// <summary>
    /// Moves an angle in degrees from <paramref name="start"/> to <paramref name="end"/> along the
    /// shorter arc at <paramref name="speed"/> degrees per second. Values on the way may leave the span
    /// between the two (10 to 350 falls through 0 to -10); the last one is exactly <paramref name="end"/>.
    /// </summary>
    public static IEnumerator MoveTowardsAngleEnumerator(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        Move(start, end, v =>
        {
            var d = speed * FrameDelta;
            var a = end - v;
            a -= 360f * MathF.Floor(a / 360f);
            if (a > 180f)
                a -= 360f;
            return -d < a && a < d ? end : AdvMath.MoveTowards(v, v + a, d);
        }, onCallOnFrame, onFinished);

    /// <summary>Steps a value with <paramref name="next"/> once a frame until it reaches <paramref name="end"/>, which is always the last value given.</summary>
    private static IEnumerator Move(float start, float end, Func<float, float> next, Action<float>? onCallOnFrame, Action? onFinished)
    {
        if (MathF.Abs(start - end) < float.Epsilon)
        {
            onFinished?.Invoke();
            yield break;
        }
        var v = start;
        while (true)
        {
            v = next(v);
            if (Reached(start, end, v))
            {
                onCallOnFrame?.Invoke(end);
                onFinished?.Invoke();
                yield break;
            }
            onCallOnFrame?.Invoke(v);
            yield return null;
        }
    }

    /// <summary>Starts a wait of <paramref name="delay"/> seconds on this runner.</summary>
    public void Delay(float delay, Action? onFinished) =>
        StartRoutine(DelayEnumerator(delay, () => FinishAndDestroy(onFinished)));

    /// <summary>Starts a wait on <paramref name="condition"/> on this runner.</summary>
    public void WaitUntil(Func<bool> condition, Action? action) =>
        StartRoutine(WaitUntilEnumerator(condition, () => FinishAndDestroy(action)));

    /// <summary>Starts a per-frame call on this runner, until <paramref name="terminateFunc"/> holds.</summary>
    public void CallCoroutineForEveryFrame(Func<bool> terminateFunc, Action? frameFunction, Action? onFinished) =>
        StartRoutine(CallCoroutineForEveryFrameEnumerator(terminateFunc, frameFunction, () => FinishAndDestroy(onFinished)));

    /// <summary>Starts an eased value on this runner; see <see cref="LerpNormalizedEnumerator"/>.</summary>
    public void LerpNormalized(Action<float>? onCallOnFrame, Action? onFinished, float lerpSpeed, float startNormalized, float targetNormalized) =>
        StartRoutine(LerpNormalizedEnumerator(onCallOnFrame, () => FinishAndDestroy(onFinished), lerpSpeed, startNormalized, targetNormalized));

    /// <summary>Runs <paramref name="coroutine"/> on this runner.</summary>
    public void Coroutine(IEnumerator coroutine, Action? completed) =>
        StartRoutine(CoroutineEnumerator(coroutine, () => FinishAndDestroy(completed)));

    /// <summary>Starts a value move at a constant speed on this runner.</summary>
    public void MoveTowards(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        StartRoutine(MoveTowardsEnumerator(start, end, onCallOnFrame, () => FinishAndDestroy(onFinished), _ => speed));

    /// <summary>Starts a value move with a speed function on this runner.</summary>
    public void MoveTowards(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, Func<float, float>? speed) =>
        StartRoutine(MoveTowardsEnumerator(start, end, onCallOnFrame, () => FinishAndDestroy(onFinished), speed));

    /// <summary>Moves a point from <paramref name="start"/> to <paramref name="end"/> at <paramref name="speed"/> distance units per second on this runner.</summary>
    public void MoveTowards(Vector3 start, Vector3 end, Action<Vector3>? onFrame, Action? onFinished, float speed)
    {
        var delta = end - start;
        MoveTowards(0f, 1f, n => onFrame?.Invoke(start + delta * Math.Clamp(n, 0f, 1f)), onFinished, speed / delta.Length());
    }

    /// <summary>Turns from <paramref name="start"/> to <paramref name="end"/> at <paramref name="normalizedSpeed"/> of the whole turn per second on this runner.</summary>
    public void MoveTowards(Quaternion start, Quaternion end, Action<Quaternion>? onFrame, Action? onFinished, float normalizedSpeed) =>
        MoveTowards(0f, 1f, n => onFrame?.Invoke(Quaternion.Normalize(Quaternion.Lerp(start, end, Math.Clamp(n, 0f, 1f)))), onFinished, normalizedSpeed);

    /// <summary>Starts an angle move on this runner; see <see cref="MoveTowardsAngleEnumerator"/>.</summary>
    public void MoveTowardsAngle(float start, float end, Action<float>? onCallOnFrame, Action? onFinished, float speed) =>
        StartRoutine(MoveTowardsAngleEnumerator(start, end, onCallOnFrame, () => FinishAndDestroy(onFinished), speed));

    /// <summary>Stops every sequence on this runner without their callbacks, then disposes of it when <see cref="AutoDestruct"/> is set.</summary>
    public void StopCoroutineManually()
    {
        StopAllRoutines();
        FinishAndDestroy(null);
    }

    private void FinishAndDestroy(Action? onFinished)
    {
        onFinished?.Invoke();
        if (!AutoDestruct || !this.Exists())
            return;
        // At once: the sequences still running here must end with the runner, not a frame later.
        World.DestroyImmediate(IsMineSceneObject ? GameObject : this);
    }


    private static bool Reached(float start, float end, float v) => (start < end && v >= end) || (start > end && v <= end);
}
