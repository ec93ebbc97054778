using LootReach.Engine.Audio;
using static LootReach.Engine.Audio.AudioSynth;

namespace LootReach.Game.Audio;

/// <summary>The game's sound clips, synthesised (the game ships no audio files); <see cref="GameSounds"/> makes its sound sets of them.</summary>
/// <remarks>Each clip is made fresh and is the same on every call (noise comes from a fixed seed).</remarks>
public static class GameClips
{
    /// <summary>A bright two-note blip for a collected coin.</summary>
    public static AudioClip CoinBlip() => Build("coin", 0.16f, t =>
    {
        var f = t < 0.05f ? 1318.5f : 1975.5f;
        return Square(f * t, 0.25f) * 0.35f * Envelope(t, 0.002f, 0.16f);
    });

    /// <summary>A one-second loop of the vacuum's airy hum (loops without a click).</summary>
    public static AudioClip SuctionHum()
    {
        // Whole periods of every partial in one second make the loop seamless.
        var rng = new Random(7);
        var lp = 0f;
        return Build("suction", 1f, t =>
        {
            lp += (((float)rng.NextDouble() * 2f) - 1f - lp) * 0.08f;
            var hum = (MathF.Sin(MathF.Tau * 110f * t) * 0.5f) + (MathF.Sin(MathF.Tau * 220f * t) * 0.25f);
            return ((hum * 0.35f) + (lp * 1.6f)) * 0.5f;
        });
    }

    /// <summary>A soft low thump for a pump wave down the arm.</summary>
    public static AudioClip PumpThump() => Build("pump", 0.22f, t =>
    {
        var f = 140f * MathF.Exp(-t * 14f) + 55f;
        return MathF.Sin(MathF.Tau * f * t) * 0.8f * Envelope(t, 0.004f, 0.22f);
    });

    /// <summary>A noisy blast for a floor's bomb.</summary>
    public static AudioClip Explosion()
    {
        var rng = new Random(11);
        var lp = 0f;
        return Build("explosion", 1.1f, t =>
        {
            var cutoff = 0.35f * MathF.Exp(-t * 3f) + 0.02f;
            lp += (((float)rng.NextDouble() * 2f) - 1f - lp) * cutoff;
            var boom = MathF.Sin(MathF.Tau * (60f * MathF.Exp(-t * 4f) + 30f) * t);
            return ((lp * 1.8f) + (boom * 0.6f)) * 0.7f * Envelope(t, 0.003f, 1.1f);
        });
    }

    /// <summary>A rising major arpeggio for a won level.</summary>
    public static AudioClip WinJingle() => Build("win", 1.2f, t =>
    {
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var i = Math.Min(3, (int)(t / 0.15f));
        var local = t - (i * 0.15f);
        var len = i == 3 ? 0.75f : 0.15f;
        var f = notes[i];
        var v = (MathF.Sin(MathF.Tau * f * t) * 0.6f) + (Triangle(f * 2f * t) * 0.2f);
        return v * 0.45f * Envelope(local, 0.005f, len + 0.1f);
    });

    /// <summary>A falling buzz for a lost level.</summary>
    public static AudioClip LoseBuzz() => Build("lose", 0.9f, t =>
    {
        var f = 220f - (t * 120f);
        var v = Saw(f * t) * 0.5f + (Saw(f * 1.01f * t) * 0.3f);
        return v * 0.35f * Envelope(t, 0.01f, 0.9f);
    });

    /// <summary>A short tick for a UI button.</summary>
    public static AudioClip ButtonClick() => Build("click", 0.06f, t =>
        MathF.Sin(MathF.Tau * 1800f * t) * 0.5f * Envelope(t, 0.001f, 0.06f));
}
