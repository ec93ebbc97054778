namespace LootReach.Engine.Audio;

/// <summary>Receives the mixer's output: mono float samples at <see cref="AudioMixer.SampleRate"/>.</summary>
/// <remarks>Called on the main thread, at the end of each frame, with the samples of that frame.</remarks>
public interface IAudioSink
{
    /// <summary>Takes the next samples of the mix (−1..1); the span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> samples);
}

/// <summary>
/// The engine's software mixer: every voice is mixed here, in software, and the mix is handed to
/// the sinks (a sound device, a WAV capture). It is clocked by the runtime's real frame time, so
/// the same run gives the same samples with or without a device.
/// </summary>
/// <remarks>
/// <para>Voices read their clip with linear interpolation at clip rate × pitch; a voice that ends
/// frees itself. With every slot busy a new voice replaces the oldest one.</para>
/// <para>Main thread only. Mixing allocates nothing after construction.</para>
/// </remarks>
public sealed class AudioMixer : IAudioOutput
{
    /// <summary>Samples per second of the mix.</summary>
    public const int SampleRate = 44100;

    /// <summary>Voices that can sound at once.</summary>
    public const int MaxVoices = 32;

    private const int Chunk = 1024;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly float[] _buffer = new float[Chunk];
    private readonly List<IAudioSink> _sinks = [];
    private double _owed;
    private int _nextId = 1;

    /// <summary>Whether a sound device hears the mix (set by the backend that streams it).</summary>
    public bool HasDevice { get; set; }

    /// <inheritdoc/>
    public bool IsAvailable => HasDevice;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
            {
                n += v.Id != 0 ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Adds a receiver of the mix.</summary>
    public void AddSink(IAudioSink sink) => _sinks.Add(sink);

    /// <summary>Removes a receiver; unknown ones are ignored.</summary>
    public void RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    /// <inheritdoc/>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples.Length == 0)
        {
            return 0;
        }

        var slot = -1;
        var oldest = int.MaxValue;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Id == 0)
            {
                slot = i;
                break;
            }

            if (_voices[i].Id < oldest)
            {
                oldest = _voices[i].Id;
                slot = i;
            }
        }

        var id = _nextId++;
        _voices[slot] = new Voice
        {
            Id = id,
            Clip = clip,
            Position = 0,
            Volume = Math.Clamp(volume, 0f, 1f),
            Step = Step(clip, pitch),
            Loop = loop,
        };
        return id;
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        var i = Find(voice);
        if (i >= 0)
        {
            _voices[i] = default;
        }
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll() => Array.Clear(_voices);

    /// <inheritdoc/>
    public void SetVoice(int voice, float volume, float pitch)
    {
        var i = Find(voice);
        if (i >= 0)
        {
            _voices[i].Volume = Math.Clamp(volume, 0f, 1f);
            _voices[i].Step = Step(_voices[i].Clip!, pitch);
        }
    }

    /// <inheritdoc/>
    public bool IsPlaying(int voice) => voice != 0 && Find(voice) >= 0;

    /// <inheritdoc/>
    /// <remarks>Nothing to do: the mixer advances with <see cref="Advance"/>.</remarks>
    public void Update()
    {
    }

    /// <summary>Mixes <paramref name="seconds"/> of sound and hands it to the sinks.</summary>
    /// <remarks>Fractions of a sample are carried to the next call, so frame times add up exactly.</remarks>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f))
        {
            return;
        }

        _owed += seconds * (double)SampleRate;
        var n = (long)_owed;
        _owed -= n;
        while (n > 0)
        {
            var count = (int)Math.Min(n, Chunk);
            var span = _buffer.AsSpan(0, count);
            span.Clear();
            Mix(span, write: _sinks.Count > 0);
            for (var i = 0; i < _sinks.Count; i++)
            {
                _sinks[i].Write(span);
            }

            n -= count;
        }
    }

    private void Mix(Span<float> output, bool write)
    {
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Id == 0)
            {
                continue;
            }

            var data = voice.Clip!.Samples;
            var length = data.Length;
            var pos = voice.Position;
            for (var i = 0; i < output.Length; i++)
            {
                if (pos >= length)
                {
                    if (!voice.Loop)
                    {
                        break;
                    }

                    pos %= length;
                }

                if (write)
                {
                    var k = (int)pos;
                    var frac = (float)(pos - k);
                    var next = k + 1 < length ? data[k + 1] : voice.Loop ? data[0] : 0f;
                    output[i] += (data[k] + ((next - data[k]) * frac)) * voice.Volume;
                }

                pos += voice.Step;
            }

            if (pos >= length && !voice.Loop)
            {
                voice = default;
            }
            else
            {
                voice.Position = pos;
            }
        }

        if (write)
        {
            for (var i = 0; i < output.Length; i++)
            {
                output[i] = Ceiling(output[i]);
            }
        }
    }

    // Above this level a pile of voices is bent towards full scale instead of clipped.
    private const float Knee = 0.8f;

    /// <summary>
    /// The mix's soft ceiling: levels up to <see cref="Knee"/> pass untouched, louder ones are bent
    /// smoothly (continuous, with no corner at the knee, and rising) towards full scale, which only
    /// a far louder pile reaches. A ceiling that only bent levels past full scale dropped a level just
    /// over 1 to three quarters of it: a click on every peak of a loud pile.
    /// </summary>
    internal static float Ceiling(float x)
    {
        var a = MathF.Abs(x);
        if (!(a > Knee))
        {
            return x;
        }

        var room = 1f - Knee;
        return MathF.CopySign(Knee + (room * MathF.Tanh((a - Knee) / room)), x);
    }

    private int Find(int voice)
    {
        if (voice == 0)
        {
            return -1;
        }

        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Id == voice)
            {
                return i;
            }
        }

        return -1;
    }

    private static double Step(AudioClip clip, float pitch) => clip.SampleRate * (double)Math.Clamp(float.IsNaN(pitch) ? 1f : pitch, 0.05f, 8f) / SampleRate;

    private struct Voice
    {
        public int Id;
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float Volume;
        public bool Loop;
    }
}
