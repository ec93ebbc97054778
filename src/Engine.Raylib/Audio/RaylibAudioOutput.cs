/*
 * Plays clips as raylib sounds and hands out integer voice ids for controlling them. Play converts
 * a clip on first use, caches its sound and aliases, and starts the first idle one under a new id.
 * Update has to be called regularly, since it restarts loops and forgets voices that have ended.
 * Dispose releases the cached sounds before it closes the device.
 */
using LootReach.Engine.Audio;
using LootReach.Engine.Logging;
using Raylib_cs;

namespace LootReach.Engine.Raylib.Audio;

/// <summary>
/// Plays engine clips through raylib. Each clip is converted once to a 16-bit sound with a few
/// aliases so it can overlap itself; loops restart when they end. Without a device it logs one
/// warning and plays nothing.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Caps how many copies of one clip can sound at once, counting the base sound.
    /// </summary>
    private const int AliasesPerClip = 4;
    private readonly Dictionary<AudioClip, Sound[]> _sounds = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    /// <summary>
    /// Ids start at 1, so Play can return 0 to say that nothing was started.
    /// </summary>
    private int _nextVoice = 1;
    private bool _open;

    /// <summary>Opens the default sound device; logs a warning when there is none.</summary>
    public RaylibAudioOutput(Log log)
    {
        Raylib_cs.Raylib.InitAudioDevice();
        _open = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!_open)
        {
            log.Warning("<color=#4cff99>Audio: no sound device; the game runs silent.</color>");
        }
    }

    /// <inheritdoc/>
    public bool IsAvailable => _open;

    /// <inheritdoc/>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_open || clip.Samples.Length == 0)
        {
            return 0;
        }

        var sounds = GetSounds(clip);
        // Takes the first idle instance. When all four are busy the new request is dropped and no
        // playing sound is cut off.
        foreach (var s in sounds)
        {
            if (!Raylib_cs.Raylib.IsSoundPlaying(s))
            {
                Raylib_cs.Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
                // The floor of 0.05 keeps a zero or negative pitch from reaching raylib.
                Raylib_cs.Raylib.SetSoundPitch(s, Math.Max(0.05f, pitch));
                Raylib_cs.Raylib.PlaySound(s);
                var id = _nextVoice++;
                _voices[id] = new Voice(s, loop);
                return id;
            }
        }

        return 0;
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        // Unknown or already finished ids, 0 included, are ignored.
        if (_voices.Remove(voice, out var v))
        {
            Raylib_cs.Raylib.StopSound(v.Sound);
        }
    }

    /// <inheritdoc/>
    public void SetVoice(int voice, float volume, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
            Raylib_cs.Raylib.SetSoundPitch(v.Sound, Math.Max(0.05f, pitch));
        }
    }

    /// <inheritdoc/>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <inheritdoc/>
    public void Update()
    {
        if (!_open)
        {
            return;
        }

        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (!Raylib_cs.Raylib.IsSoundPlaying(v.Sound))
            {
                if (v.Loop)
                {
                    Raylib_cs.Raylib.PlaySound(v.Sound);
                }
                else
                {
                    // Ids are gathered here and removed after the loop, so the dictionary is not
                    // changed while it is enumerated.
                    _finished.Add(id);
                }
            }
        }

        foreach (var id in _finished)
        {
            _voices.Remove(id);
        }
    }

    /// <summary>Stops everything, frees the sounds and closes the device.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        foreach (var sounds in _sounds.Values)
        {
            // Runs backwards so that the aliases go before index 0, the base sound whose sample
            // data they share.
            for (var i = sounds.Length - 1; i >= 0; i--)
            {
                Raylib_cs.Raylib.StopSound(sounds[i]);
                if (i == 0)
                {
                    Raylib_cs.Raylib.UnloadSound(sounds[i]);
                }
                else
                {
                    Raylib_cs.Raylib.UnloadSoundAlias(sounds[i]);
                }
            }
        }

        _sounds.Clear();
        _voices.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        // Makes a second Dispose return early and later Play calls return 0.
        _open = false;
    }

    private Sound[] GetSounds(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s))
        {
            return s;
        }

        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            // Clamping keeps the cast within the range of a short: 1 becomes 32767, -1 becomes
            // -32767, and 2 is treated as 1.
            pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        }

        Sound baseSound;
        // The array stays pinned only for this block, which is enough because raylib copies the
        // samples into its own buffer while loading.
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            baseSound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }

        s = new Sound[AliasesPerClip];
        s[0] = baseSound;
        for (var i = 1; i < s.Length; i++)
        {
            s[i] = Raylib_cs.Raylib.LoadSoundAlias(baseSound);
        }

        _sounds[clip] = s;
        return s;
    }

    private readonly record struct Voice(Sound Sound, bool Loop);
}
