namespace LootReach.Engine.Audio;

/// <summary>
/// Plays a clip from an object. Without a sound device it still keeps time, so
/// <see cref="IsPlaying"/> and <see cref="PlaybackTime"/> behave the same headless.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private float _played;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed factor (1 = as recorded).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Repeat the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Silence this source (it keeps playing).</summary>
    public bool Mute { get; set; }

    /// <summary>Start the clip when enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether the clip is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip (real time × pitch).</summary>
    public float PlaybackTime => _played;

    /// <summary>Starts <see cref="Clip"/> from the beginning.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null)
        {
            return;
        }

        var audio = AudioSystem.Of(Runtime);
        _voice = audio.Output.Play(Clip, EffectiveVolume(audio), Pitch, Loop);
        _played = 0f;
        IsPlaying = true;
    }

    /// <summary>Plays a clip once over whatever is playing; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var audio = AudioSystem.Of(Runtime);
        audio.Output.Play(clip, EffectiveVolume(audio) * volumeScale, Pitch, loop: false);
    }

    /// <summary>Stops playback.</summary>
    public void Stop()
    {
        if (_voice != 0)
        {
            AudioSystem.Of(Runtime).Output.Stop(_voice);
            _voice = 0;
        }

        IsPlaying = false;
    }

    private float EffectiveVolume(AudioSystem audio) => Mute || audio.Muted ? 0f : Math.Clamp(Volume, 0f, 1f) * audio.MasterVolume;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }

        var audio = AudioSystem.Of(Runtime);
        _played += Runtime.Time.UnscaledDeltaTime * Pitch;
        if (_played >= Clip.Length)
        {
            if (Loop)
            {
                _played %= Clip.Length;
            }
            else
            {
                IsPlaying = false;
                _voice = 0;
                return;
            }
        }

        if (_voice != 0)
        {
            audio.Output.SetVoice(_voice, EffectiveVolume(audio), Pitch);
        }
    }
}
