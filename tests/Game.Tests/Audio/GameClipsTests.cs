/*
 * Checks the game's sound effects through a table that pairs each expected clip name with the
 * method that makes it. The theory draws its cases from the table's keys, so a new entry is tested
 * without further changes.
 */
using LootReach.Engine.Audio;
using LootReach.Game.Audio;

namespace LootReach.Game.Tests.Audio;

public class GameClipsTests
{
    public static TheoryData<string> Clips() => new(Sounds.Keys);

    private static readonly Dictionary<string, Func<AudioClip>> Sounds = new()
    {
        ["coin"] = GameClips.CoinBlip,
        ["suction"] = GameClips.SuctionHum,
        ["pump"] = GameClips.PumpThump,
        ["explosion"] = GameClips.Explosion,
        ["win"] = GameClips.WinJingle,
        ["lose"] = GameClips.LoseBuzz,
        ["click"] = GameClips.ButtonClick,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EverySoundIsAudibleWithinFullScaleAndTheSameOnEveryCall(string name)
    {
        var clip = Sounds[name]();
        Assert.Equal(name, clip.Name);
        Assert.Equal(AudioSynth.SampleRate, clip.SampleRate);

        // The loudest sample of either sign: below 0.05 counts as inaudible, above 1 would exceed
        // full scale.
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.05f, 1f);
        Assert.Equal(clip.Samples, Sounds[name]().Samples);
    }
}
