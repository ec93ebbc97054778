using LootReach.Engine.Audio;
using LootReach.Engine.Values;

namespace Pelmora.Audio;

/// <summary>A settings asset grouping interchangeable clips of one sound, with how they are played.</summary>
public class PL_SoundSet
{
    /// <summary>Makes a set with the given asset name (used in logs and reports).</summary>
    public PL_SoundSet(string name = "") => Name = name ?? string.Empty;

    /// <summary>The asset's name.</summary>
    public string Name { get; set; }

    /// <summary>Note for authors.</summary>
    public string description = string.Empty;

    /// <summary>The interchangeable clips.</summary>
    public AudioClip[] soundsElements = [];

    /// <summary>Play over whatever the source is playing (false: replace the source's clip).</summary>
    public bool playOneShot = true;

    /// <summary>Volume, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>A clip chosen uniformly at random, or null for a set without clips.</summary>
    public AudioClip? GetSound(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return soundsElements.Length == 0 ? null : soundsElements[random.Next(soundsElements.Length)];
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}

/// <summary>A shared event carrying a sound set: a request to play it.</summary>
public class PL_Audio_SoundSetEvent(string name = "") : SharedEvent<PL_SoundSet>(name);
