/*
 * Checks how many particles ParticleSystem emits and how they age, fall, fade and spread. Make
 * configures a template and returns a live copy of it; the tests then advance the TestWorld clock,
 * or call Emit, and read particles back through particleCount or GetParticles.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Rendering;

public class ParticleSystemTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    ParticleSystem Make(Action<ParticleSystem> setup)
    {
        // Settings go onto a template before Instantiate, so they are in place when the copy
        // starts. Set on a live system, playOnAwake or a burst at time 0 could come too late.
        var go = GameObject.CreateTemplate("fx");
        var particles = go.AddComponent<ParticleSystem>();
        setup(particles);
        return EngineObject.Instantiate(go).GetComponent<ParticleSystem>()!;
    }

    [Fact]
    public void BurstsFireOncePerCycleAndRateEmitsSteadily()
    {
        var fx = Make(p =>
        {
            p.rateOverTime = 0f;
            p.duration = 1f;
            p.loop = false;
            p.startLifetime = 10f;
            p.bursts.Add(new ParticleBurst(0f, 20));
            p.bursts.Add(new ParticleBurst(0.5f, 5));
        });
        world.Frames(1);
        Assert.Equal(20, fx.particleCount);
        // Runs well past the one-second duration: the second burst adds 5, and without looping
        // neither repeats. The ten-second lifetime keeps deaths out of the count.
        world.RunFor(2f);
        Assert.Equal(25, fx.particleCount);
        Assert.False(fx.isEmitting);

        var steady = Make(p => { p.rateOverTime = 30f; p.startLifetime = 10f; p.maxParticles = 25; });
        world.RunFor(0.5f);
        // 30 per second for half a second gives 15. Another second would bring it to 45, but
        // maxParticles holds it at 25.
        Assert.Equal(15, steady.particleCount);
        world.RunFor(1f);
        Assert.Equal(25, steady.particleCount);
    }

    [Fact]
    public void ParticlesAgeFallAndFade()
    {
        var fx = Make(p =>
        {
            p.rateOverTime = 0f;
            p.startSpeed = 0f;
            p.startLifetime = 1f;
            p.gravityModifier = 1f;
            p.colorOverLifetime = true;
            p.endColor = new Color(1, 1, 1, 0);
            p.bursts.Add(new ParticleBurst(0f, 3));
            p.duration = 0.5f;
            p.loop = false;
        });
        world.RunFor(0.5f);
        var buffer = new Particle[8];
        // The buffer is larger than needed, so the return value tells how many entries are filled.
        Assert.Equal(3, fx.GetParticles(buffer));
        Assert.True(buffer[0].position.Y < -0.5f, $"fell to {buffer[0].position.Y}");
        // Half way through a one-second life, an alpha fading to 0 should be near 0.5; the range
        // leaves room for frame steps.
        Assert.InRange(fx.ColorOf(buffer[0]).a, 0.4f, 0.6f);

        // The total is now 1.1 seconds, past both the lifetime and the emission time, so nothing
        // is left and nothing more will come.
        world.RunFor(0.6f);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void ConeKeepsDirectionsWithinItsAngle()
    {
        // Neither rate nor start-up emits anything, so the buffer holds just the 200 particles
        // asked for. The extra 0.01 degrees in the check allows for rounding.
        var fx = Make(p => { p.rateOverTime = 0f; p.shapeAngle = 30f; p.startSpeed = 1f; p.playOnAwake = false; });
        fx.transform.eulerAngles = new Vector3(90, 0, 0);
        fx.Emit(200);
        var buffer = new Particle[200];
        fx.GetParticles(buffer);
        // Tipped forward by 90 degrees, the cone's axis is north.
        Assert.All(buffer, p => Assert.True(Vector3.Angle(Vector3.UnitZ, p.velocity) <= 30.01f, $"{p.velocity}"));
    }
}
