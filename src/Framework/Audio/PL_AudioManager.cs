using LootReach.Engine;
using LootReach.Engine.Audio;
using LootReach.Engine.Values;
using Pelmora.Utility;

namespace Pelmora.Audio;

/// <summary>
/// Plays the game's short sounds: objects raise the play-sound request with a sound set, and this
/// one manager plays a random clip of it through its audio source. It also keeps the player's
/// sound switch, stored under <see cref="audioKey"/>.
/// </summary>
/// <remarks>
/// <para>When enabled the switch is read from the store (no stored value means on) before the
/// save handler is registered, so loading it does not write it back. A set plays at most once a
/// frame however many requests arrive; the list of sets played this frame is emptied after all
/// per-frame work. Switching sound off stops nothing that is playing; it refuses new sounds.</para>
/// <para>Clips are drawn from the manager's own random source (seeded from the runtime's seed),
/// so sound never changes the game's random draws.</para>
/// </remarks>
public class PL_AudioManager : Component
{
    /// <summary>The stored key of the sound switch: 1 on, 0 off.</summary>
    public const string audioKey = "audioON";

    private const string LogColor = "<color=#4cff99>";
    private readonly Action<bool> _save;
    private readonly Action<PL_SoundSet> _playSound;
    // Room for every sound set of the game, so a sound first played in play adds its count without growing the table.
    private readonly Dictionary<string, int> _playCounts = new(64, StringComparer.Ordinal);
    private List<PL_SoundSet> _playedThisFrame = [];
    private Random? _random;

    /// <summary>Makes the manager; its handlers are made once, so they unregister cleanly.</summary>
    public PL_AudioManager()
    {
        _save = _ => Save();
        _playSound = PlaySound;
    }

    /// <summary>Log every sound played.</summary>
    public bool showLogs;

    /// <summary>The sound switch.</summary>
    public BoolVariable? audioStatus;

    /// <summary>The source every sound is played through.</summary>
    public AudioSource? audioSource;

    /// <summary>Raised when the switch changes (the switch variable's change event).</summary>
    public SharedEvent<bool>? onAudioStatusChange;

    /// <summary>Requests to play a set.</summary>
    public PL_Audio_SoundSetEvent? playSoundRequest;

    /// <summary>Sets played this frame so far.</summary>
    public IReadOnlyList<PL_SoundSet> PlayedThisFrame => _playedThisFrame;

    /// <summary>How often each set (by asset name) has played since the manager was made.</summary>
    public IReadOnlyDictionary<string, int> PlayCounts => _playCounts;

    /// <summary>Plays a random clip of <paramref name="sound"/>, unless sound is off or the set already played this frame.</summary>
    public void PlaySound(PL_SoundSet sound)
    {
        if (sound is null || audioStatus is not { Value: true } || WasPlayedThisFrame(sound))
        {
            return;
        }

        _playedThisFrame.Add(sound);
        var clip = sound.GetSound(_random ??= new Random(Runtime.Seed));
        if (clip is not null && audioSource is { } source)
        {
            if (sound.playOneShot)
            {
                source.PlayOneShot(clip, sound.volume);
            }
            else
            {
                source.Clip = clip;
                source.Volume = sound.volume;
                source.Play();
            }

            _playCounts[sound.Name] = _playCounts.GetValueOrDefault(sound.Name) + 1;
        }

        if (showLogs)
        {
            Runtime.Log.Info(LogColor + "Audio: " + sound.Name + "</color>");
        }
    }

    // By reference, as the sound sets are assets: List.Contains would make its equality comparer on the first sound of a run.
    private bool WasPlayedThisFrame(PL_SoundSet sound)
    {
        foreach (var played in _playedThisFrame)
        {
            if (ReferenceEquals(played, sound))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Plays one clip once over the source; the sound switch is not consulted.</summary>
    public void PlaySound(AudioClip? clip, float volumeScale)
    {
        if (clip is not null && audioSource is { } source)
        {
            source.PlayOneShot(clip, volumeScale);
        }
    }

    /// <summary>Stores the switch: 1 when on, 0 when off.</summary>
    public void Save()
    {
        PL_Utility.StoredSettingsSetBool(Runtime.Settings, audioKey, audioStatus is { Value: true });
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _playedThisFrame = new List<PL_SoundSet>(16);
        _random ??= new Random(Runtime.Seed);
        if (audioStatus is not null)
        {
            audioStatus.Value = PL_Utility.StoredSettingsGetBool(Runtime.Settings, audioKey, true);
        }

        onAudioStatusChange?.Register(_save);
        playSoundRequest?.Register(_playSound);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        onAudioStatusChange?.Unregister(_save);
        playSoundRequest?.Unregister(_playSound);
    }

    /// <inheritdoc/>
    protected override void LateUpdate() => _playedThisFrame.Clear();
}
