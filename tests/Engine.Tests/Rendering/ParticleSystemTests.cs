/*
 * Steps ParticleSystem through bursts, steady emission, motion, ageing and stopping. The first two
 * tests let a HeadlessWorld's steps drive the system; the rest use Still, which switches automatic
 * play and the burst off, and call Emit, Play and Simulate by hand, which gives them control of
 * the time passed. Directions and start points vary from particle to particle, so those tests
 * check bounds and spread instead of single values.
 */
using System.Numerics;

namespace Huebreak.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Fact]
    public void A_burst_takes_the_colour_set_after_cloning_and_dies_after_its_lifetime()
    {
        var w = new HeadlessWorld();
        var template = w.World.Content.AddTemplate("Burst", world =>
        {
            var go = world.CreateObject("Burst");
            go.AddComponent<ParticleSystem>(p =>
            {
                p.BurstCount = 20;
                p.StartLifetime = 0.5f;
                p.Duration = 0.2f;
                p.StartSpeed = 3f;
                p.GravityModifier = 1f;
            });
            return go;
        });
        var effect = w.World.Instantiate<ParticleSystem>(template, new Vector3(0, 5, 0), Quaternion.Identity);
        // The colour is set once the clone exists but before any step has run. The burst comes out
        // during the steps, so its particles take green and not the template's colour.
        effect.StartColor = Color.Green;

        w.Step(2);
        Assert.Equal(20, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(Color.Green, p.StartColor);
            Assert.True(Vector3.Distance(p.Position, new Vector3(0, 5, 0)) > 0f);
        }
        Assert.Contains(effect, w.World.Render.ParticleSystems);

        // After 27 steps in all the 0.5 s lifetime is not yet over; ten more carry the particles
        // past it.
        w.Step(25);
        Assert.True(effect.ParticleCount > 0, "still alive just before the lifetime ends");
        w.Step(10);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_a_looping_system_bursts_again()
    {
        var w = new HeadlessWorld();
        var effect = w.Create("Fountain").AddComponent<ParticleSystem>(p =>
        {
            p.BurstCount = 5;
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 2f;
            p.Duration = 0.5f;
            p.Loop = true;
        });

        w.Step(2);
        Assert.Equal(5, effect.ParticleCount);
        // The particles live 2 s and the cycle lasts 0.5 s, so the first five are still there when
        // the second burst joins them.
        w.Step(40);
        Assert.Equal(10, effect.ParticleCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Position.Y < 0f));
        effect.Stop();
        w.Step(150);
        Assert.False(effect.IsAlive);
    }

    /// <summary>
    /// Creates a silent system at (1, 2, 3). The configure callback runs last, so a test may
    /// override the two settings made before it.
    /// </summary>
    private static ParticleSystem Still(HeadlessWorld w, Action<ParticleSystem> configure)
    {
        var effect = w.Create("Effect", new Vector3(1, 2, 3)).AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.BurstCount = 0;
            configure(p);
        });
        return effect;
    }

    [Fact]
    public void A_particle_falls_under_gravity_and_grows_and_fades_towards_its_end_factors()
    {
        var w = new HeadlessWorld();
        var effect = Still(w, p =>
        {
            p.StartSpeed = 2f;
            p.ConeAngle = 0f;
            p.GravityModifier = 0.5f;
            p.StartLifetime = 1f;
            p.StartSize = 0.4f;
            p.EndSizeFactor = 3f;
            p.EndAlphaFactor = 0f;
            p.StartColor = new Color(1f, 0f, 0f, 0.8f);
        });
        // The quarter turn about Y points the forward at +X, and a cone angle of 0 sends the
        // particle straight along it.
        effect.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        effect.Emit(1);
        Assert.Equal(new Vector3(1, 2, 3), effect.Particles[0].Position);

        effect.Simulate(0.25f);
        effect.Simulate(0.25f);

        var p = effect.Particles[0];
        var g = ParticleSystem.Gravity * 0.5f;
        // Velocity first, then position, each step: 2 units a second to the right, falling ever faster.
        Assert.Equal(new Vector3(0f, -g * 0.5f, 0f) + Vector3.UnitX * 2f, p.Velocity, new Vector3Comparer());
        // The fall is 0.25 * 0.25g in the first step and 0.25 * 0.5g in the second, together
        // 0.0625g * 3. Moving before changing the velocity would give only a third of that.
        Assert.Equal(new Vector3(1f + 1f, 2f - g * 0.25f * 0.25f * 3f, 3f), p.Position, new Vector3Comparer());
        Assert.Equal(0.5f, p.Age, 4);
        // At half the lifetime the size factor is halfway from 1 to 3 and the alpha factor halfway
        // from 1 to 0, so 0.4 becomes 0.8 and 0.8 becomes 0.4. StartColor keeps its value.
        Assert.Equal(0.4f * 2f, p.Size, 4);
        Assert.Equal(0.4f, p.Color.A, 4);
        Assert.Equal(0.8f, p.StartColor.A, 4);
        Assert.Equal(1f, p.Color.R);

        effect.Simulate(0.49f);
        Assert.Equal(1, effect.ParticleCount);
        effect.Simulate(0.01f);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void Directions_stay_within_the_cone_around_the_forward_and_fill_it(float cone)
    {
        var w = new HeadlessWorld();
        var effect = Still(w, p =>
        {
            p.ConeAngle = cone;
            p.StartSpeedMin = 1f;
            p.StartSpeedMax = 3f;
        });
        // Pitching by -90 turns the forward to +Y, the axis the angles are measured from.
        effect.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        effect.Emit(400);
        var widest = 0f;
        foreach (var p in effect.Particles)
        {
            Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 3f + 1e-4f);
            var angle = Rotations.Angle(p.Velocity, Vector3.UnitY);
            Assert.True(angle <= cone + 0.1f, $"a particle left at {angle} degrees from a cone of {cone}");
            widest = MathF.Max(widest, angle);
        }
        Assert.InRange(widest, cone * 0.9f - 0.1f, cone + 0.1f);
        Assert.Equal(2f, effect.StartSpeed);
    }

    [Fact]
    public void Particles_start_inside_the_shape_sphere_and_never_past_the_cap()
    {
        var w = new HeadlessWorld();
        var effect = Still(w, p =>
        {
            p.ShapeRadius = 2f;
            p.MaxParticles = 300;
        });
        effect.Emit(500);
        Assert.Equal(300, effect.ParticleCount);
        // An even spread through a sphere's volume averages 3/4 of the radius, 1.5 here; radii
        // picked evenly would average 1 and fail the band.
        var distances = effect.Particles.ToArray().Select(p => Vector3.Distance(p.Position, new Vector3(1, 2, 3))).ToList();
        Assert.All(distances, d => Assert.InRange(d, 0f, 2f));
        // Points spread through the volume: three quarters of the radius from the centre on average.
        Assert.InRange(distances.Average(), 1.35f, 1.65f);
    }

    [Fact]
    public void A_steady_rate_carries_its_fractions_and_a_cycle_without_loop_stops_emitting()
    {
        var w = new HeadlessWorld();
        var effect = Still(w, p =>
        {
            p.EmissionRate = 25f;
            p.Duration = 1f;
            p.StartLifetime = 10f;
        });
        effect.Play();
        // One step is worth 25 * 0.03 = 0.75 particles, so an emitter that dropped fractions would
        // give none. The 40 steps cover 1.2 s, more than the 1 s cycle.
        for (var i = 0; i < 40; i++)
            effect.Simulate(0.03f);
        // 25 a second over the 35 frames of 0.03 s that ran until the cycle's second was through
        // (its first frame is the burst's and does not count towards the cycle).
        Assert.InRange(effect.ParticleCount, 25, 27);
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);
        var count = effect.ParticleCount;
        effect.Simulate(0.5f);
        Assert.Equal(count, effect.ParticleCount);

        effect.Play();
        effect.Stop();
        Assert.Equal(count, effect.ParticleCount);
        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// A constant hash keeps the contract that equal values hash alike: two vectors within the
        /// tolerance could otherwise get different codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
