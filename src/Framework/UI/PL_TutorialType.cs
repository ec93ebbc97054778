using LootReach.Engine.UI;

namespace Pelmora.UI;

/// <summary>A settings asset describing the tutorial's flip-book: sprites, how long each stays, the speed and the text.</summary>
/// <remarks>
/// <see cref="frames"/> holds one count per sprite (flip-book frames it stays on screen);
/// <see cref="totFrames"/> is their sum, recomputed by <see cref="OnEnable"/> (when the asset is
/// loaded) and by <see cref="OnValidate"/>, which also sizes <see cref="frames"/> to the sprites.
/// </remarks>
public class PL_TutorialType
{
    /// <summary>The instruction text.</summary>
    public string text = string.Empty;

    /// <summary>Flip-book frames per second at speed 1.</summary>
    public float fps = 60f;

    /// <summary>The sprites, in display order.</summary>
    public Sprite[] sprites = [];

    /// <summary>Frames each sprite stays on screen, one per sprite.</summary>
    public float[] frames = [];

    /// <summary>The sum of <see cref="frames"/>.</summary>
    public float totFrames;

    /// <summary>The instruction text.</summary>
    public string GetText() => text;

    /// <summary>The sprite shown <paramref name="time"/> seconds into the loop (sprite 0 when the frames sum to 0 or none qualifies).</summary>
    public Sprite? GetSprite(float time)
    {
        if (sprites.Length == 0)
        {
            return null;
        }

        // A total of 0 frames leaves the remainder undefined: the first sprite shows.
        if (frames.Length == 0 || !(totFrames > 0f))
        {
            return sprites[0];
        }

        var a = (fps * time) % totFrames;
        var sum = 0f;
        for (var i = 0; i < sprites.Length && i < frames.Length; i++)
        {
            sum += frames[i];
            if (a <= sum)
            {
                return sprites[i];
            }
        }

        return sprites[0];
    }

    /// <summary>Recomputes <see cref="totFrames"/>; call when the asset is loaded.</summary>
    public void OnEnable()
    {
        var sum = 0f;
        foreach (var f in frames)
        {
            sum += f;
        }

        totFrames = sum;
    }

    /// <summary>Sizes <see cref="frames"/> to <see cref="sprites"/> (new slots get 1) and recomputes the total.</summary>
    public void OnValidate()
    {
        if (frames.Length != sprites.Length)
        {
            var old = frames;
            frames = new float[sprites.Length];
            for (var i = 0; i < frames.Length; i++)
            {
                frames[i] = i < old.Length ? old[i] : 1f;
            }
        }

        OnEnable();
    }
}

/// <summary>The tutorial kind of the shared UI options.</summary>
public partial class PL_UISettings
{
    /// <summary>The tutorial's flip-book.</summary>
    public PL_TutorialType? tutorialType;
}
