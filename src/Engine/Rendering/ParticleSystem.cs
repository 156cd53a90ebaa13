using System.Numerics;

namespace Huebreak.Engine;

/// <summary>
/// Small CPU particles: a burst at the start of each cycle of <see cref="Duration"/> seconds and an
/// optional steady rate, flying from the object's position in world space under gravity, each
/// dying after <see cref="StartLifetime"/> seconds. Simulated every frame tick in game time, with the
/// world's random source. The first burst happens at the first simulated frame after
/// <see cref="Play"/>, so values set right after cloning an effect (its start colour) apply to it.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private bool burstDue;
    private float cycleTime;
    private float rateCarry;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle (and burst) after each <see cref="Duration"/>.</summary>
    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The constant colour each particle starts with.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles per second emitted during a cycle, besides the burst.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Start speed in units per second, drawn between the two values.</summary>
    public float StartSpeedMin { get; set; } = 5f;

    public float StartSpeedMax { get; set; } = 5f;

    /// <summary>Sets both ends of the speed range.</summary>
    public float StartSpeed
    {
        get => (StartSpeedMin + StartSpeedMax) * 0.5f;
        set => StartSpeedMin = StartSpeedMax = value;
    }

    /// <summary>Diameter in world units at emission.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>Multiplies <see cref="Gravity"/>, pulling down the world's y axis.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Directions are drawn within this angle of the object's forward; 180 is every direction.</summary>
    public float ConeAngle { get; set; } = 180f;

    /// <summary>Particles start at random points of a sphere of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Multiplier of the size at the end of a particle's life (1 keeps it, 0 shrinks it away).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Multiplier of the alpha at the end of a particle's life (1 keeps it, 0 fades it out).</summary>
    public float EndAlphaFactor { get; set; } = 1f;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    /// <summary>True while emitting.</summary>
    public bool IsPlaying => emitting;

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsAlive => emitting || count > 0;

    /// <summary>Starts a new cycle; its burst comes at the next simulated frame.</summary>
    public void Play()
    {
        emitting = true;
        burstDue = true;
        cycleTime = 0f;
        rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        burstDue = false;
        if (clear)
            count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < n && count < MaxParticles; i++)
        {
            if (count == particles.Length)
                Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, particles.Length * 2)));
            var direction = Vector3.Transform(RandomDirection(), rotation);
            var speed = Random.Range(StartSpeedMin, StartSpeedMax);
            var offset = ShapeRadius > 0f ? RandomDirection(180f) * ShapeRadius * MathF.Cbrt(Random.Value()) : Vector3.Zero;
            particles[count++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * speed,
                Lifetime = StartLifetime,
                StartColor = StartColor,
                StartSize = StartSize,
                Color = StartColor,
                Size = StartSize,
            };
        }
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds, removes the dead and emits what is due.</summary>
    internal void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            p.Color = p.StartColor.WithAlpha(p.StartColor.A * (1f + (EndAlphaFactor - 1f) * t));
            i++;
        }

        if (!emitting)
            return;
        if (burstDue)
        {
            burstDue = false;
            Emit(BurstCount);
        }
        else
        {
            cycleTime += dt;
        }
        if (EmissionRate > 0f)
        {
            rateCarry += EmissionRate * dt;
            var due = (int)rateCarry;
            rateCarry -= due;
            Emit(due);
        }
        if (cycleTime >= Duration)
        {
            if (Loop)
            {
                cycleTime -= Duration;
                burstDue = true;
            }
            else
            {
                emitting = false;
            }
        }
    }

    private Vector3 RandomDirection() => RandomDirection(ConeAngle);

    /// <summary>A uniform direction within <paramref name="coneDegrees"/> of +z.</summary>
    private Vector3 RandomDirection(float coneDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(coneDegrees, 0f, 180f) * Rotations.Deg2Rad);
        var z = 1f - Random.Value() * (1f - cosMax);
        var phi = Random.Value() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    internal override void EngineEnable() => World.Render.Add(this);

    internal override void EngineDisable() => World.Render.Remove(this);
}
