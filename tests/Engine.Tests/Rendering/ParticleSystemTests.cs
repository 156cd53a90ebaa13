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
        effect.StartColor = Color.Green;

        w.Step(2);
        Assert.Equal(20, effect.ParticleCount);
        foreach (var p in effect.Particles)
        {
            Assert.Equal(Color.Green, p.StartColor);
            Assert.True(Vector3.Distance(p.Position, new Vector3(0, 5, 0)) > 0f);
        }
        Assert.Contains(effect, w.World.Render.ParticleSystems);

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
        w.Step(40);
        Assert.Equal(10, effect.ParticleCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Position.Y < 0f));
        effect.Stop();
        w.Step(150);
        Assert.False(effect.IsAlive);
    }
}
