using System.Numerics;

namespace LootReach.Engine.Cameras;

/// <summary>One octave of a noise channel: how far (units or degrees) and how often (cycles per second).</summary>
public readonly record struct NoiseOctave(float Amplitude, float Frequency);

/// <summary>
/// A shake profile: octaves of Perlin noise per channel — position along the camera's own x, y, z
/// (world units) and rotation about them (degrees).
/// </summary>
public sealed class NoiseProfile
{
    /// <summary>Octaves of the six channels: position x, y, z, then rotation x, y, z.</summary>
    public NoiseOctave[][] Channels { get; } = [[], [], [], [], [], []];

    /// <summary>A hand-held shake: mostly turning, a little sway (the usual camera-shake profile).</summary>
    public static NoiseProfile Handheld()
    {
        var p = new NoiseProfile();
        p.Channels[0] = [new(0.06f, 0.9f), new(0.02f, 3.1f)];
        p.Channels[1] = [new(0.05f, 1.1f), new(0.02f, 2.7f)];
        p.Channels[3] = [new(0.9f, 1.3f), new(0.35f, 4.2f)];
        p.Channels[4] = [new(0.8f, 0.8f), new(0.3f, 3.6f)];
        p.Channels[5] = [new(0.5f, 1.7f)];
        return p;
    }
}

/// <summary>
/// Multi-channel Perlin noise on a <see cref="VirtualCamera"/>: every channel of the profile is a sum of
/// octaves, scaled by <see cref="AmplitudeGain"/>, its time running <see cref="FrequencyGain"/> times as fast.
/// </summary>
/// <remarks>
/// Each octave starts at its own place along the noise, drawn from the runtime's seeded random source
/// when the component is created, so a run with the same seed shakes the same way.
/// </remarks>
public sealed class CameraNoise : Component
{
    private float[][] _phases = [];
    private float _time;

    /// <summary>The channels' octaves; null shakes nothing.</summary>
    public NoiseProfile? Profile { get; set; }

    /// <summary>Multiplies every channel's amplitude; 0 is still.</summary>
    public float AmplitudeGain { get; set; } = 1f;

    /// <summary>Multiplies every octave's frequency.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Seconds of noise time run so far (already scaled by <see cref="FrequencyGain"/>).</summary>
    public float NoiseTime => _time;

    /// <summary>Adds this frame's shake to <paramref name="state"/> and advances the noise by <paramref name="deltaTime"/>.</summary>
    public CameraState Apply(in CameraState state, float deltaTime)
    {
        _time += Math.Max(0f, deltaTime) * FrequencyGain;
        if (Profile is null || AmplitudeGain == 0f)
        {
            return state;
        }

        EnsurePhases();
        var ch = Profile.Channels;
        var pos = new Vector3(Channel(ch, 0), Channel(ch, 1), Channel(ch, 2)) * AmplitudeGain;
        var rot = new Vector3(Channel(ch, 3), Channel(ch, 4), Channel(ch, 5)) * AmplitudeGain;
        return state with
        {
            Position = state.Position + Vector3.Transform(pos, state.Rotation),
            Rotation = state.Rotation * MathUtil.Euler(rot),
        };
    }

    /// <summary>Gradient noise of one dimension, in about −1..1, 0 at whole numbers; the same for the same input.</summary>
    public static float Perlin(float x)
    {
        var i = MathF.Floor(x);
        var f = x - i;
        var n = (int)i;
        var g0 = Gradient(n);
        var g1 = Gradient(n + 1);
        var fade = f * f * f * ((f * ((f * 6f) - 15f)) + 10f);
        return 2f * ((g0 * f) + (fade * ((g1 * (f - 1f)) - (g0 * f))));
    }

    /// <inheritdoc/>
    protected internal override void Awake() => EnsurePhases();

    private static float Gradient(int n)
    {
        var h = (uint)n * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return ((h & 0xFFFF) / 32767.5f) - 1f;
    }

    private float Channel(NoiseOctave[][] channels, int c)
    {
        var octaves = channels[c];
        var phases = _phases[c];
        var sum = 0f;
        for (var i = 0; i < octaves.Length && i < phases.Length; i++)
        {
            sum += octaves[i].Amplitude * Perlin((octaves[i].Frequency * _time) + phases[i]);
        }

        return sum;
    }

    // Phases are drawn once for the profile's shape; a profile that grows gets new draws for its new octaves only.
    private void EnsurePhases()
    {
        if (Profile is null)
        {
            return;
        }

        var ch = Profile.Channels;
        if (_phases.Length != ch.Length)
        {
            Array.Resize(ref _phases, ch.Length);
        }

        for (var c = 0; c < ch.Length; c++)
        {
            var old = _phases[c] ?? [];
            if (old.Length >= ch[c].Length)
            {
                continue;
            }

            var grown = new float[ch[c].Length];
            Array.Copy(old, grown, old.Length);
            for (var i = old.Length; i < grown.Length; i++)
            {
                grown[i] = (float)(Runtime.Random.NextDouble() * 1000.0);
            }

            _phases[c] = grown;
        }
    }
}
