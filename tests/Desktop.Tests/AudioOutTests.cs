/*
 * Captures the game's mix to WAV files without an audio device and measures loudness as RMS. Run
 * plays 900 fixed steps with the sound setting on or off, giving each case its own data folder,
 * and returns the WAV bytes with the parsed report. The test compares the two runs, so both use
 * the same seed and length.
 */
using System.Text.Json;
using LootReach.Engine.Audio;

namespace LootReach.Desktop.Tests;

public class AudioOutTests
{
    // RMS of 16-bit samples [from, to) of a WAV written by the capture (44-byte header).
    private static double Rms(byte[] wav, int from, int to)
    {
        // The bounds count samples, not bytes: sample i starts at byte 44 + 2i, and dividing by
        // 32767 brings full scale to about 1.
        double sum = 0;
        for (var i = from; i < to; i++)
        {
            var s = BitConverter.ToInt16(wav, 44 + (2 * i)) / 32767.0;
            sum += s * s;
        }

        // The floor of 1 makes an empty range return 0 instead of dividing by zero.
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    private static (byte[] Wav, JsonElement Report) Run(string folder, bool soundOff)
    {
        var data = Path.Combine(folder, soundOff ? "off" : "on");
        Directory.CreateDirectory(data);
        if (soundOff)
        {
            // The switch is saved into the run's own data folder before the host starts, so the
            // host finds it there at start-up.
            var store = new LootReach.Engine.Settings.SettingsStore(new LootReach.Engine.Logging.Log(), Path.Combine(data, "settings.json"), load: false);
            store.SetInt("audioON", 0);
            store.Save();
        }

        var wav = Path.Combine(folder, soundOff ? "off.wav" : "on.wav");
        var report = Path.Combine(folder, soundOff ? "off.json" : "on.json");
        var code = new GameHost(new DesktopOptions
        {
            Headless = true,
            Autoplay = true,
            Frames = 900,
            FixedDt = 1f / 60f,
            Seed = 1,
            DataDir = data,
            AudioOut = wav,
            Report = report,
        }).Run();
        Assert.Equal(0, code);
        return (File.ReadAllBytes(wav), JsonDocument.Parse(File.ReadAllText(report)).RootElement);
    }

    [Fact]
    public void TheMixIsCapturedHeadlessWithCollectsLouderThanIdleAndTheSoundSwitchSilencesIt()
    {
        var folder = Directory.CreateTempSubdirectory("lootreach-audio-").FullName;
        try
        {
            var (wav, report) = Run(folder, soundOff: false);
            var samples = (wav.Length - 44) / 2;
            // 900 steps of 1/60 s make 15 seconds, so the capture must hold exactly 15 ×
            // SampleRate samples, whatever was playing.
            Assert.Equal(900 * AudioMixer.SampleRate / 60, samples);
            var sounds = report.GetProperty("sounds");
            Assert.True(sounds.GetProperty("collect").GetInt32() > 5);
            Assert.True(sounds.GetProperty("pump").GetInt32() > 0);
            // Each pump sound is paired with one light haptic, so the two counts must agree.
            Assert.Equal(sounds.GetProperty("pump").GetInt32(), report.GetProperty("haptics").GetProperty("LightImpact").GetInt32());

            // The first half second is the level waiting for the first touch; the loudest second is a streak.
            var idle = Rms(wav, 0, AudioMixer.SampleRate / 2);
            var loudest = 0.0;
            // One-second windows advance by a quarter second, so a burst straddling two whole
            // seconds is still caught; the condition keeps the last window inside the capture.
            for (var s = 0; s + AudioMixer.SampleRate <= samples; s += AudioMixer.SampleRate / 4)
            {
                loudest = Math.Max(loudest, Rms(wav, s, s + AudioMixer.SampleRate));
            }

            // The absolute floor matters when idle is near silent: at an idle of 0.001 the ratio
            // alone would accept 0.021.
            Assert.True(loudest > 0.1 && loudest > 20 * idle, $"loudest second {loudest:F3}, idle {idle:F4}");

            var (silent, quiet) = Run(folder, soundOff: true);
            Assert.Equal(wav.Length, silent.Length);
            // Exact zero is intended: a muted run still writes a full-length file, but every
            // sample in it is 0.
            Assert.Equal(0, Rms(silent, 0, samples));
            Assert.Empty(quiet.GetProperty("sounds").EnumerateObject());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
