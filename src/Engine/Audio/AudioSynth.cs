namespace LootReach.Engine.Audio;

/// <summary>
/// Makes sound clips from code: a clip is a function of time in seconds sampled at
/// <see cref="SampleRate"/>, shaped by <see cref="Envelope"/> and the basic waveforms here.
/// </summary>
/// <remarks>Samples are clamped to [-1, 1]. A clip is the same on every call when its function is (seed any noise).</remarks>
public static class AudioSynth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>A clip of <paramref name="seconds"/> whose sample at time t (seconds) is <paramref name="sample"/>(t), called in order of t.</summary>
    public static AudioClip Build(string name, float seconds, Func<float, float> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        var n = (int)(seconds * SampleRate);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            data[i] = Math.Clamp(sample(i / (float)SampleRate), -1f, 1f);
        }

        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>A linear attack over <paramref name="attack"/> seconds, then a quadratic decay reaching zero at <paramref name="length"/>.</summary>
    public static float Envelope(float t, float attack, float length)
    {
        if (t < attack)
        {
            return t / attack;
        }

        var x = Math.Clamp((t - attack) / Math.Max(1e-4f, length - attack), 0f, 1f);
        return (1f - x) * (1f - x);
    }

    /// <summary>A square wave at <paramref name="phase"/> (cycles): +1 for the first <paramref name="duty"/> of each cycle, else −1.</summary>
    public static float Square(float phase, float duty) => phase - MathF.Floor(phase) < duty ? 1f : -1f;

    /// <summary>A saw wave at <paramref name="phase"/> (cycles), rising from −1 to +1.</summary>
    public static float Saw(float phase) => (2f * (phase - MathF.Floor(phase))) - 1f;

    /// <summary>A triangle wave at <paramref name="phase"/> (cycles), between −1 and +1.</summary>
    public static float Triangle(float phase) => (4f * MathF.Abs(phase - MathF.Floor(phase + 0.5f))) - 1f;
}
