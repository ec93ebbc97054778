namespace LootReach.Engine.Audio;

/// <summary>A sound: mono 32-bit float samples at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    /// <summary>Name, for logs.</summary>
    public string Name { get; } = name;

    /// <summary>Samples, −1..1.</summary>
    public float[] Samples { get; } = samples;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; } = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate));

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>Plays clips on a sound device. The engine talks to it; backends implement it.</summary>
public interface IAudioOutput
{
    /// <summary>Whether sound reaches a device (false: everything is accepted and nothing heard).</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a clip; returns a voice handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice; unknown handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes a playing voice's volume and pitch.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Whether a voice is still sounding.</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once a frame (streams loops, frees finished voices).</summary>
    void Update();
}

/// <summary>An output that plays nothing (headless runs, tests, no sound device).</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <inheritdoc/>
    public bool IsAvailable => false;

    /// <inheritdoc/>
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;

    /// <inheritdoc/>
    public void Stop(int voice)
    {
    }

    /// <inheritdoc/>
    public void SetVoice(int voice, float volume, float pitch)
    {
    }

    /// <inheritdoc/>
    public bool IsPlaying(int voice) => false;

    /// <inheritdoc/>
    public void Update()
    {
    }
}

/// <summary>
/// The sound side of one runtime: the software mixer every source plays through, a master
/// volume and mute. The mixer advances at the end of every frame by the frame's real time.
/// </summary>
public sealed class AudioSystem
{
    private AudioSystem(Runtime runtime)
    {
        Output = Mixer;
        runtime.AfterFrame += () => Mixer.Advance(runtime.Time.UnscaledDeltaTime);
    }

    /// <summary>The audio system of <paramref name="runtime"/>, made on first use (no device, no capture).</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        var a = runtime.Services.Get<AudioSystem>();
        if (a is null)
        {
            a = new AudioSystem(runtime);
            runtime.Services.Set(a);
        }

        return a;
    }

    /// <summary>The software mixer; devices and captures are its sinks.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Where sources send their voices (the mixer unless a test puts something else here).</summary>
    public IAudioOutput Output { get; set; }

    /// <summary>Master volume 0..1 multiplied into every source.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Master mute.</summary>
    public bool Muted { get; set; }
}
