namespace Huebreak.Foundation;

/// <summary>
/// A value stepped from 0 to 1 at a fixed speed per second, as plain state a behaviour's tick drives
/// instead of a routine: the first step is taken when it starts, one more in each later frame, and
/// the last value is exactly 1. Nothing is allocated, so a level can run it at every stage change.
/// </summary>
public struct UnitStep
{
    private float speed;
    private long lastFrame;

    /// <summary>Where the value stands, from 0 to 1.</summary>
    public float Value { get; private set; }

    /// <summary>True from <see cref="Start"/> until the value has reached 1.</summary>
    public bool Running { get; private set; }

    /// <summary>Starts from 0 and takes the first step now (frame <paramref name="frame"/>, <paramref name="delta"/> seconds long).</summary>
    public void Start(float speedPerSecond, long frame, float delta)
    {
        speed = speedPerSecond;
        Value = 0f;
        Running = true;
        lastFrame = frame - 1;
        Step(frame, delta);
    }

    /// <summary>One step, unless this frame has had its step or the value has arrived; true when a step was taken.</summary>
    public bool Step(long frame, float delta)
    {
        if (!Running || frame <= lastFrame)
            return false;
        lastFrame = frame;
        Value = AdvMath.MoveTowards(Value, 1f, speed * delta);
        if (Value >= 1f)
        {
            Value = 1f;
            Running = false;
        }
        return true;
    }
}
