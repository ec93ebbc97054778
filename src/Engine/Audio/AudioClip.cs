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

/// <summary>The sound side of one runtime: the output in use and a master volume.</summary>
public sealed class AudioSystem
{
    /// <summary>The audio system of <paramref name="runtime"/>, made on first use with no device.</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        var a = runtime.Services.Get<AudioSystem>();
        if (a is null)
        {
            a = new AudioSystem();
            runtime.Services.Set(a);
        }

        return a;
    }

    /// <summary>Where sound goes (a no-device output until a backend sets one).</summary>
    public IAudioOutput Output { get; set; } = new NullAudioOutput();

    /// <summary>Master volume 0..1 multiplied into every source.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Master mute (the game's audio switch).</summary>
    public bool Muted { get; set; }
}
