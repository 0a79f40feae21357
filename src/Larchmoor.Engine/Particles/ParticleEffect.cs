using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// A headless particle emitter. Particles live in world space in a pool of <see cref="maxParticles"/> made once;
/// they are emitted at the object's position along its up axis within <see cref="spread"/> degrees, move under
/// <see cref="gravity"/>, and fade from start to end colour and size. Time is scaled game time (Update).
/// A cycle lasts <see cref="duration"/> seconds: <see cref="burst"/> particles at its start and
/// <see cref="rate"/> per second through it; with <see cref="loop"/> cycles repeat until stopped.
/// Randomness comes from <see cref="seed"/>, so a run is repeatable.
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Particles per second while emitting.</summary>
    public float rate = 10f;
    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 1f;
    /// <summary>Colour at birth.</summary>
    public Color startColor = Color.White;
    /// <summary>Colour at death.</summary>
    public Color endColor = Color.White.WithAlpha(0f);
    /// <summary>Speed at birth in units per second.</summary>
    public float startSpeed = 2f;
    /// <summary>Size at birth.</summary>
    public float startSize = 0.2f;
    /// <summary>Size at death; below 0 keeps the start size.</summary>
    public float endSize = -1f;
    /// <summary>Half-angle in degrees of the cone around the object's up axis (180: every direction).</summary>
    public float spread = 25f;
    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int burst;
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;
    /// <summary>Whether cycles repeat until <see cref="Stop"/>.</summary>
    public bool loop = true;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity;
    /// <summary>Plays whenever the effect becomes enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Pool size: the most particles alive at once (extra ones are not emitted).</summary>
    public int maxParticles = 100;
    /// <summary>Seed of the effect's random numbers.</summary>
    public int seed = 1;

    Particle[] pool = Array.Empty<Particle>();
    int count;
    bool emitting;
    float cycleTime, pending;
    uint rng;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Live particles, for drawing (valid until the next frame).</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>Starts a new cycle (its burst at once); particles already alive go on.</summary>
    public void Play()
    {
        EnsurePool();
        emitting = true;
        cycleTime = 0f;
        pending = 0f;
        Emit(burst);
        WakeFrameCalls();   // headless, the next frame drops the burst
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    protected internal override void Awake() => EnsurePool();

    protected internal override void OnEnable()
    {
        ParticleRegistry.Of(World).Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        ParticleRegistry.Of(World).Remove(this);
        Stop(clear: true);
    }

    protected internal override void Update()
    {
        if (World.Display.Headless)
        {
            // Nobody sees them and their randomness is their own: nothing to do until the next Play.
            count = 0;
            SleepFrameCalls(FramePhase.Update, long.MaxValue);
            return;
        }
        if (!emitting && count == 0) return;
        float dt = Time.Delta;
        Simulate(dt);
        if (emitting) EmitOverTime(dt);
    }

    void EnsurePool()
    {
        int size = Math.Max(0, maxParticles);
        if (pool.Length != size)
        {
            pool = new Particle[size];
            count = 0;
        }
    }

    void Simulate(float dt)
    {
        float sizeEnd = endSize < 0f ? startSize : endSize;
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            float k = p.Age / p.Lifetime;
            p.Color = Color.Lerp(startColor, endColor, k);
            p.Size = startSize + (sizeEnd - startSize) * k;
        }
    }

    void EmitOverTime(float dt)
    {
        float span = dt;
        if (duration > 0f && cycleTime + dt >= duration && !loop) span = duration - cycleTime;
        pending += Math.Max(0f, rate) * span;
        int n = (int)pending;
        pending -= n;
        Emit(n);
        cycleTime += dt;
        if (duration <= 0f || cycleTime < duration) return;
        if (!loop) { emitting = false; return; }
        cycleTime %= duration;
        Emit(burst);
    }

    void Emit(int n)
    {
        if (n <= 0 || !(lifetime > 0f)) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathUtil.Deg2Rad);
        for (int i = 0; i < n && count < pool.Length; i++)
        {
            float cos = 1f - Next() * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = Next() * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi)), rotation);
            pool[count++] = new Particle
            {
                Position = origin, Velocity = dir * startSpeed, Color = startColor, Size = startSize, Age = 0f, Lifetime = lifetime,
            };
        }
    }

    // xorshift32: small, fast and the same on every machine.
    float Next()
    {
        uint x = rng != 0 ? rng : seed == 0 ? 0x9E3779B9u : (uint)seed;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
