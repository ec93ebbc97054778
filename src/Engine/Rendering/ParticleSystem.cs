using System.Numerics;

namespace LootReach.Engine.Rendering;

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since emission.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Size at emission, world units.</summary>
    public float StartSize;

    /// <summary>Fraction of life passed, 0..1.</summary>
    public readonly float Life => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}

/// <summary>
/// A simple particle emitter: continuous emission and bursts, simulated in world space in
/// this object's per-frame call. Particles leave inside a cone around the object's forward
/// direction and fade and shrink over their life.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private float _emitCarry;
    private float _time;
    private bool _burstDone;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether a cycle repeats.</summary>
    public bool Looping { get; set; }

    /// <summary>Start playing when enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Simulate on real time (keeps running while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Seconds a particle lives (each between this and 60% of it).</summary>
    public float StartLifetime { get; set; } = 0.8f;

    /// <summary>Speed at emission, units per second (each between this and half of it).</summary>
    public float StartSpeed { get; set; } = 4f;

    /// <summary>Size at emission, world units.</summary>
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Size at the end of life, as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 0.2f;

    /// <summary>Colour at emission.</summary>
    public Color StartColor { get; set; } = new(1f, 0.85f, 0.3f);

    /// <summary>Colour at the end of life (alpha fades with it).</summary>
    public Color EndColor { get; set; } = new(1f, 0.4f, 0.1f, 0f);

    /// <summary>Downward acceleration in units of 9.81 m/s².</summary>
    public float GravityModifier { get; set; } = 0.5f;

    /// <summary>Half-angle of the emission cone in degrees (180 = every direction).</summary>
    public float ConeAngle { get; set; } = 180f;

    /// <summary>Radius of the sphere particles start in.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Draw added onto the scene (glow) instead of blended.</summary>
    public bool Additive { get; set; } = true;

    /// <summary>Whether the emitter is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether it is playing or any particle is still alive (Component.IsAlive is about the component).</summary>
    public bool IsEmitting => IsPlaying || ParticleCount > 0;

    /// <summary>Live particles.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, ParticleCount);

    /// <summary>Size of a particle at a life fraction.</summary>
    public float SizeAt(in Particle p) => p.StartSize * (1f + ((EndSizeFactor - 1f) * p.Life));

    /// <summary>Colour of a particle at its life fraction.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);

    /// <summary>Starts a cycle (with its burst).</summary>
    public void Play()
    {
        IsPlaying = true;
        _time = 0f;
        _emitCarry = 0f;
        _burstDone = false;
    }

    /// <summary>Stops emitting; live particles run out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        var rng = Runtime.Random;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        for (var i = 0; i < count && ParticleCount < MaxParticles; i++)
        {
            if (ParticleCount == _particles.Length)
            {
                // Sized once to the cap (only a cap raised after the creation call gets here again).
                Array.Resize(ref _particles, MaxParticles);
            }

            var dir = RandomDirection(rng, forward, cosMax);
            ref var p = ref _particles[ParticleCount++];
            p.Position = origin + (RandomDirection(rng, Vector3.UnitY, -1f) * (ShapeRadius * (float)rng.NextDouble()));
            p.Velocity = dir * (StartSpeed * (0.5f + (0.5f * (float)rng.NextDouble())));
            p.Age = 0f;
            p.Lifetime = StartLifetime * (0.6f + (0.4f * (float)rng.NextDouble()));
            p.StartSize = StartSize * (0.7f + (0.3f * (float)rng.NextDouble()));
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (called each frame by the engine).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (IsPlaying)
        {
            if (!_burstDone)
            {
                _burstDone = true;
                Emit(BurstCount);
            }

            _emitCarry += EmissionRate * dt;
            var n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            _time += dt;
            if (_time >= Duration)
            {
                if (Looping)
                {
                    _time -= Duration;
                    _burstDone = false;
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }

        var g = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        for (var i = 0; i < ParticleCount;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                continue;
            }

            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private static Vector3 RandomDirection(Random rng, Vector3 axis, float cosMax)
    {
        // Uniform over the spherical cap around the axis whose cosine is at least cosMax.
        var z = 1f - ((float)rng.NextDouble() * (1f - cosMax));
        var phi = (float)rng.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var rot = MathUtil.FromToRotation(Vector3.UnitZ, axis);
        return Vector3.Transform(local, rot);
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        // Sized once, when the object joins the scene (active or not), so an effect switched on in play allocates nothing.
        _particles = new Particle[Math.Max(0, MaxParticles)];
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        RenderWorld.Of(Runtime).ParticleSystems.Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).ParticleSystems.Remove(this);

    /// <inheritdoc/>
    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
