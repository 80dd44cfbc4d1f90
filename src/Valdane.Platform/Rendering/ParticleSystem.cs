using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }

/// <summary>A number of particles emitted at a time after the start of each cycle.</summary>
public record struct ParticleBurst(float time, int count);

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}

/// <summary>
/// Simple particles: bursts and a steady rate, a lifetime, start speed, size and colour, colour and size over
/// life, gravity, emitted in a cone around the object's up. Drawn as camera-facing quads.
/// Effects draw from their own random numbers so they never shift the game's.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    static int nextSeed = 1;

    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 5f;
    public float startSpeed = 5f;
    public float startSize = 1f;
    public Color startColor = Color.white;

    /// <summary>Multiple of the world's gravity (9.81 down) acting on the particles.</summary>
    public float gravityModifier;

    /// <summary>Particles per second while the cycle runs.</summary>
    public float rateOverTime = 10f;

    public List<ParticleBurst> bursts = new();
    public int maxParticles = 1000;

    /// <summary>Half-angle in degrees of the emission cone around the object's up; 180 emits in every direction.</summary>
    public float shapeAngle = 25f;

    /// <summary>Particles start within this radius of the object.</summary>
    public float shapeRadius;

    public bool colorOverLifetime;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>Size at death as a multiple of the start size.</summary>
    public float endSizeMultiplier = 1f;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;

    /// <summary>Drawn with this material's colour and texture; the built-in particle material when none.</summary>
    public Material? material;

    [NonSerialized] Particle[] particles = [];
    [NonSerialized] int count;
    [NonSerialized] float cycleTime;
    [NonSerialized] float emitDebt;
    [NonSerialized] int nextBurst;
    [NonSerialized] bool emitting;
    [NonSerialized] readonly System.Random random = new(Interlocked.Increment(ref nextSeed) * 7919);

    public bool isPlaying => emitting || count > 0;
    public bool isEmitting => emitting;
    public bool isStopped => !isPlaying;
    public int particleCount => count;

    /// <summary>Whether anything is still emitted or alive.</summary>
    public bool IsAlive() => isPlaying;

    /// <summary>Starts a cycle from its beginning.</summary>
    public void Play()
    {
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles run out unless cleared too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, up to the maximum.</summary>
    public void Emit(int amount)
    {
        EnsureCapacity();
        for (int i = 0; i < amount && count < particles.Length; i++) particles[count++] = Spawn();
    }

    /// <summary>Copies the live particles into the buffer; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    internal ReadOnlySpan<Particle> liveParticles => particles.AsSpan(0, count);

    /// <summary>The colour of a particle now, with colour over life applied.</summary>
    public Color ColorOf(in Particle p) => colorOverLifetime ? p.startColor * Color.Lerp(Color.white, endColor, p.normalizedAge) : p.startColor;

    public float SizeOf(in Particle p) => p.startSize * Mathf.LerpUnclamped(1f, endSizeMultiplier, p.normalizedAge);

    /// <summary>Advances by dt seconds: ages and moves particles, then emits what the rate and bursts owe.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        var gravity = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
        }
        if (!emitting) return;

        float end = cycleTime + dt;
        while (nextBurst < bursts.Count && bursts[nextBurst].time <= Math.Min(end, duration))
        {
            Emit(bursts[nextBurst].count);
            nextBurst++;
        }
        float emitTime = Math.Min(end, duration) - cycleTime;
        if (emitTime > 0f)
        {
            emitDebt += emitTime * rateOverTime;
            int whole = (int)emitDebt;
            emitDebt -= whole;
            Emit(whole);
        }
        cycleTime = end;
        if (cycleTime >= duration)
        {
            if (loop)
            {
                cycleTime -= duration;
                nextBurst = 0;
            }
            else emitting = false;
        }
    }

    Particle Spawn()
    {
        var up = simulationSpace == ParticleSystemSimulationSpace.World ? transform.up : Vector3.UnitY;
        var direction = ConeDirection(up);
        var offset = shapeRadius > 0f ? RandomInSphere() * shapeRadius : Vector3.Zero;
        var origin = simulationSpace == ParticleSystemSimulationSpace.World ? transform.position + Vector3.Transform(offset, transform.rotation) : offset;
        return new Particle
        {
            position = origin,
            velocity = direction * startSpeed,
            startLifetime = startLifetime,
            remainingLifetime = startLifetime,
            startSize = startSize,
            startColor = startColor,
        };
    }

    Vector3 ConeDirection(Vector3 axis)
    {
        float cosMax = MathF.Cos(Math.Clamp(shapeAngle, 0f, 180f) * Mathf.Deg2Rad);
        float cosTheta = 1f - (float)random.NextDouble() * (1f - cosMax);
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = (float)random.NextDouble() * MathF.Tau;
        var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
        return Vector3.Transform(local, Quaternion.FromToRotation(Vector3.UnitY, axis));
    }

    Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    void EnsureCapacity()
    {
        int capacity = Math.Max(0, maxParticles);
        if (particles.Length == capacity) return;
        Array.Resize(ref particles, capacity);
        count = Math.Min(count, capacity);
    }

    protected internal override void OnEnable()
    {
        RendererRegistry.AddOnce(RendererRegistry.current.particleSystems, this);
        World.current.GetSystem<ParticleSimulation>();
        if (playOnAwake && !emitting && count == 0) Play();
    }

    protected internal override void OnDisable() => RendererRegistry.current.particleSystems.Remove(this);
}

/// <summary>Advances every enabled particle system in game time, after the animators.</summary>
public sealed class ParticleSimulation : WorldSystem
{
    protected internal override FramePhase? phase => FramePhase.Animation;

    protected internal override int order => 100;

    protected internal override void RunFrame()
    {
        var systems = RendererRegistry.current.particleSystems;
        float dt = world.time.deltaTime;
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Simulate(dt); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
