using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// A stream of CPU particles: while playing it emits <see cref="emissionRate"/> particles a second from its
/// position along its forward axis, spread in a cone of <see cref="coneAngle"/> degrees, each leaving at
/// <see cref="startSpeed"/> with <see cref="startColor"/> and living <see cref="startLifetime"/> seconds, in world
/// space. The window backend draws them as camera-facing quads. Changed start values affect new particles only.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [NonSerialized] private Particle[] particles = new Particle[64];
    [NonSerialized] private int count;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private bool playing;
    [NonSerialized] private uint seed = 0x9E3779B9u;

    public Color startColor { get; set; } = Color.white;
    public float startSpeed { get; set; } = 5f;
    public float startLifetime { get; set; } = 2f;
    public float startSize { get; set; } = 0.5f;
    public float emissionRate { get; set; } = 10f;
    public bool enableEmission { get; set; } = true;
    public int maxParticles { get; set; } = 1000;
    public float coneAngle { get; set; } = 25f;
    public float gravityModifier { get; set; }
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;

    /// <summary>How long one loop lasts; a system that does not loop stops emitting after it.</summary>
    public float duration { get; set; } = 5f;

    /// <summary>Additive glow (flames, sparks) instead of alpha blending (smoke, dust).</summary>
    public bool additive { get; set; } = true;

    public float time { get; private set; }
    public bool isPlaying => playing;
    public bool isStopped => !playing && count == 0;
    public bool isEmitting => playing && enableEmission;
    public int particleCount => count;

    internal ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    internal ReadOnlyMemory<Particle> LiveMemory => particles.AsMemory(0, count);

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (!playing) time = 0f;
        playing = true;
    }

    /// <summary>Stops emitting; live particles fade out, unless <paramref name="clear"/> removes them at once.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Pause() => playing = false;

    public void Clear() => count = 0;

    public void Emit(int n) => EmitAt(transform.position, n);

    /// <summary>Makes room for <see cref="maxParticles"/> at once, so a pooled effect never grows its store mid-play.</summary>
    public void ReserveAll()
    {
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
    }

    /// <summary>Emits <paramref name="n"/> particles from <paramref name="origin"/> instead of this system's own position, on its own axis.</summary>
    public void EmitAt(Vector3 origin, int n)
    {
        var rot = transform.rotation;
        for (int i = 0; i < n && count < maxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, particles.Length * 2));
            particles[count++] = new Particle
            {
                position = origin,
                velocity = Vector3.Transform(ConeDirection(), rot) * startSpeed,
                startColor = startColor,
                startSize = startSize,
                startLifetime = startLifetime,
                remainingLifetime = startLifetime,
            };
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds: emission, motion, ageing.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
        if (!playing) return;
        time += dt;
        if (!loop && time > duration)
        {
            playing = false;
            return;
        }
        if (!enableEmission || emissionRate <= 0f) return;
        emitDebt += emissionRate * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
    }

    private Vector3 ConeDirection()
    {
        float spread = MathF.Tan(Math.Clamp(coneAngle, 0f, 89f) * Quat.Deg2Rad);
        float a = Next() * MathF.Tau, r = MathF.Sqrt(Next()) * spread;
        return Vector3.Normalize(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 1f));
    }

    // Each system has its own small generator, so particles never disturb the game's random sequence.
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    internal override void OnAwakeInternal() => RenderWorld.Add(RenderWorld.particleSystems, this);

    internal override void OnDestroyInternal() => RenderWorld.particleSystems.Remove(this);
}
