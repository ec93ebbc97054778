using LootReach.Engine.Audio;
using Pelmora.Audio;
using static LootReach.Engine.Audio.AudioSynth;

namespace LootReach.Game.Audio;

/// <summary>
/// The game's sound sets, synthesised once at start-up (the game ships no audio files). Every
/// clip is the same on every run: noise comes from fixed seeds.
/// </summary>
/// <remarks>Set names are the names the run report counts plays under.</remarks>
public sealed class GameSounds
{
    /// <summary>Makes every set.</summary>
    public GameSounds()
    {
        Collect = Set("collect", 0.55f, Blip("collect-a", 1318.5f, 1975.5f), Blip("collect-b", 1174.7f, 1760f), Blip("collect-c", 1568f, 2349.3f));
        Pump = Set("pump", 0.5f, GameClips.PumpThump());
        VacuumHum = GameClips.SuctionHum();
        Bomb = Set("bomb", 0.9f, GameClips.Explosion());
        Door = Set("door", 0.7f, DoorOpen());
        Key = Set("key", 0.6f, KeyJingle());
        Fuel = Set("fuel", 0.6f, Glug());
        Power = Set("power", 0.55f, Zap());
        FuelLow = Set("fuelLow", 0.5f, Warning());
        Purchase = Set("purchase", 0.6f, Register());
        Refused = Set("refused", 0.5f, Buzz());
        Click = Set("click", 0.5f, GameClips.ButtonClick());
        Panel = Set("panel", 0.45f, Pop());
        Win = Set("win", 0.7f, GameClips.WinJingle());
        Lose = Set("lose", 0.5f, Siren());
        CoinTick = Set("coinTick", 0.3f, Tick());
    }

#pragma warning disable CS1591 // Each set is named for the moment it sounds.
    public PL_SoundSet Collect { get; }

    public PL_SoundSet Pump { get; }

    public PL_SoundSet Bomb { get; }

    public PL_SoundSet Door { get; }

    public PL_SoundSet Key { get; }

    public PL_SoundSet Fuel { get; }

    public PL_SoundSet Power { get; }

    public PL_SoundSet FuelLow { get; }

    public PL_SoundSet Purchase { get; }

    public PL_SoundSet Refused { get; }

    public PL_SoundSet Click { get; }

    public PL_SoundSet Panel { get; }

    public PL_SoundSet Win { get; }

    public PL_SoundSet Lose { get; }

    public PL_SoundSet CoinTick { get; }
#pragma warning restore CS1591

    /// <summary>The vacuum's hum: a one-second seamless loop, played while the finger is down.</summary>
    public AudioClip VacuumHum { get; }

    private static PL_SoundSet Set(string name, float volume, params AudioClip[] clips) => new(name) { soundsElements = clips, volume = volume };

    // A two-note coin blip: the second note a fifth above.
    private static AudioClip Blip(string name, float low, float high) => Build(name, 0.14f, t =>
    {
        var f = t < 0.045f ? low : high;
        return ((Square(f * t, 0.3f) * 0.25f) + (MathF.Sin(MathF.Tau * f * t) * 0.35f)) * Envelope(t, 0.002f, 0.14f);
    });

    // A creak sliding down, then the thud of the door swinging home.
    private static AudioClip DoorOpen()
    {
        var rng = new Random(21);
        return Build("door", 0.6f, t =>
        {
            var creak = t < 0.4f ? Saw((320f - (t * 400f)) * t) * (0.5f + (0.5f * MathF.Sin(MathF.Tau * 23f * t))) * 0.25f * Envelope(t, 0.02f, 0.4f) : 0f;
            var u = t - 0.42f;
            var thud = u > 0f ? ((MathF.Sin(MathF.Tau * 70f * u) * 0.8f) + (((float)rng.NextDouble() - 0.5f) * 0.3f)) * Envelope(u, 0.003f, 0.18f) : 0f;
            return creak + thud;
        });
    }

    // Two bright bell notes with a shimmer.
    private static AudioClip KeyJingle() => Build("key", 0.4f, t =>
    {
        var v = Bell(1568f, t, 0.3f) + Bell(2093f, t - 0.08f, 0.3f) + (Bell(3136f, t - 0.12f, 0.2f) * 0.5f);
        return v * 0.35f;
    });

    // Three bubbles rising in pitch.
    private static AudioClip Glug() => Build("fuel", 0.42f, t =>
    {
        var i = Math.Min(2, (int)(t / 0.14f));
        var local = t - (i * 0.14f);
        var f = (180f + (i * 70f)) * (1f + (local * 4f));
        return MathF.Sin(MathF.Tau * f * local) * 0.6f * Envelope(local, 0.004f, 0.13f);
    });

    // An electric sweep upwards with a buzz on top.
    private static AudioClip Zap() => Build("power", 0.45f, t =>
    {
        var f = 180f + (t * t * 5000f);
        return ((Saw(f * t) * 0.3f) + (Square(f * 0.5f * t, 0.5f) * 0.12f)) * Envelope(t, 0.01f, 0.45f);
    });

    // Two soft warning beeps, high then low.
    private static AudioClip Warning() => Build("fuelLow", 0.5f, t =>
    {
        var first = t < 0.2f;
        var local = first ? t : t - 0.25f;
        if (local < 0f)
        {
            return 0f;
        }

        var f = first ? 880f : 660f;
        return ((Square(f * local, 0.5f) * 0.15f) + (MathF.Sin(MathF.Tau * f * local) * 0.25f)) * Envelope(local, 0.005f, 0.2f);
    });

    // The drawer's clunk, then a bell: a till.
    private static AudioClip Register()
    {
        var rng = new Random(31);
        return Build("purchase", 0.55f, t =>
        {
            var clunk = t < 0.06f ? ((float)rng.NextDouble() - 0.5f) * 0.8f * Envelope(t, 0.001f, 0.06f) : 0f;
            return clunk + (Bell(2637f, t - 0.05f, 0.5f) * 0.4f) + (Bell(3951f, t - 0.05f, 0.35f) * 0.15f);
        });
    }

    // A low double buzz: no.
    private static AudioClip Buzz() => Build("refused", 0.26f, t =>
    {
        var local = t < 0.11f ? t : t - 0.14f;
        return local < 0f ? 0f : Square(140f * local, 0.5f) * 0.3f * Envelope(local, 0.004f, 0.11f);
    });

    // A quick upward pop for a panel coming in.
    private static AudioClip Pop() => Build("panel", 0.1f, t =>
        MathF.Sin(MathF.Tau * (400f + (t * 6000f)) * t) * 0.5f * Envelope(t, 0.002f, 0.1f));

    // The police car's two-tone siren, with a little vibrato.
    private static AudioClip Siren() => Build("lose", 2.4f, t =>
    {
        var high = ((int)(t / 0.4f) & 1) == 1;
        var f = (high ? 900f : 650f) * (1f + (0.01f * MathF.Sin(MathF.Tau * 6f * t)));
        var fade = t < 0.05f ? t / 0.05f : t > 2.2f ? (2.4f - t) / 0.2f : 1f;
        return ((Triangle(f * t) * 0.4f) + (MathF.Sin(MathF.Tau * f * 2f * t) * 0.1f)) * fade;
    });

    // A tiny tick for each step of a coin count.
    private static AudioClip Tick() => Build("coinTick", 0.035f, t =>
        MathF.Sin(MathF.Tau * 2400f * t) * 0.5f * Envelope(t, 0.001f, 0.035f));

    private static float Bell(float f, float t, float length) =>
        t < 0f || t > length ? 0f : ((MathF.Sin(MathF.Tau * f * t) * 0.7f) + (MathF.Sin(MathF.Tau * f * 2.76f * t) * 0.3f)) * MathF.Exp(-t * 9f) * (t < 0.002f ? t / 0.002f : 1f);
}
