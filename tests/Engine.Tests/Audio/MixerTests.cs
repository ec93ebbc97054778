/*
 * Checks sound and haptics by what they put out over time. The mixer is driven either through
 * Runtime.Tick, with an AudioSystem and an AudioSource, or directly through Advance; both push
 * samples into the attached sinks, where Collect keeps them for level checks and WavCapture writes
 * them to a file. Sample positions follow from 44100 samples per second of advanced time. The
 * haptics tests play a kind, tick the runtime and read the resulting screen nudge, so a nudge is
 * read only after a tick.
 */
using System.Numerics;
using LootReach.Engine.Audio;
using LootReach.Engine.Haptics;

namespace LootReach.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Makes a 440 Hz sine. Its RMS level is the amplitude divided by √2, so the default 0.5 gives
    /// about 0.35, which is why the tests below use 0.3 as the floor for a sounding tone.
    /// </summary>
    private static AudioClip Tone(float seconds, float amplitude = 0.5f, int rate = 22050)
    {
        var n = (int)(seconds * rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            s[i] = amplitude * MathF.Sin(MathF.Tau * 440f * i / rate);
        }

        return new AudioClip("tone", s, rate);
    }

    /// <summary>
    /// Keeps the mixed samples in order, so an index divided by the sample rate is the time at
    /// which a sample sounded.
    /// </summary>
    private sealed class Collect : IAudioSink
    {
        public List<float> Samples { get; } = [];

        public void Write(ReadOnlySpan<float> samples) => Samples.AddRange(samples.ToArray());

        /// <summary>
        /// Root mean square over the samples from `from` up to but not including `to`. The divisor
        /// is at least 1, so an empty range gives 0 and not a division by zero.
        /// </summary>
        public double Rms(int from, int to)
        {
            double sum = 0;
            for (var i = from; i < to; i++)
            {
                sum += Samples[i] * (double)Samples[i];
            }

            return System.Math.Sqrt(sum / System.Math.Max(1, to - from));
        }
    }

    [Fact]
    public void FramesOfRealTimeBecomeExactlyThatManySamplesAndAVoiceIsHeardUntilItsClipEnds()
    {
        var rt = new Runtime();
        var audio = AudioSystem.Of(rt);
        var sink = new Collect();
        audio.Mixer.AddSink(sink);
        var obj = rt.CreateObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        // Puts 0.1 s of silence, 4410 samples, ahead of the tone, so its start is at a known
        // index.
        rt.Tick(0.1f);
        source.PlayOneShot(Tone(0.2f));
        for (var i = 0; i < 30; i++)
        {
            rt.Tick(1f / 60f);
        }

        // 0.1 s + 30 × 1/60 s = 0.6 s, fractions carried.
        Assert.Equal(26460, sink.Samples.Count);
        var start = 4410;
        Assert.Equal(0, sink.Rms(0, start), 6);
        // The clip has 4410 samples at 22050 Hz, so its 0.2 s become 8820 samples in the mix.
        Assert.True(sink.Rms(start, start + 8820) > 0.3, "the tone sounds for its 0.2 s");
        // Two samples of slack leave room for the resampled tail of the clip.
        Assert.Equal(0, sink.Rms(start + 8820 + 2, sink.Samples.Count), 6);
        Assert.Equal(0, audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void PitchShortensAVoiceAndALoopKeepsSoundingUntilStopped()
    {
        var mixer = new AudioMixer();
        var sink = new Collect();
        mixer.AddSink(sink);
        var fast = mixer.Play(Tone(0.2f), 1f, 2f, loop: false);
        var loop = mixer.Play(Tone(0.05f), 1f, 1f, loop: true);
        // At pitch 2 the 0.2 s clip lasts 0.1 s, so it is over by now, while the 0.05 s loop has
        // already gone round twice.
        mixer.Advance(0.11f);
        Assert.False(mixer.IsPlaying(fast));
        Assert.True(mixer.IsPlaying(loop));
        mixer.Advance(1f);
        Assert.True(mixer.IsPlaying(loop));
        Assert.True(sink.Rms(sink.Samples.Count - 4410, sink.Samples.Count) > 0.3);
        mixer.Stop(loop);
        // These are the 4410 samples measured next, so the voice must be silent at once after
        // Stop, with no fade-out.
        mixer.Advance(0.1f);
        Assert.Equal(0, sink.Rms(sink.Samples.Count - 4410, sink.Samples.Count), 6);
    }

    // The level of a mix of `voices` steady voices of `level` each, read a little after they start.
    private static float MixedLevel(int voices, float level)
    {
        var mixer = new AudioMixer();
        var sink = new Collect();
        mixer.AddSink(sink);
        // A constant signal makes the voices add up exactly, whatever the moment: two at 0.25 give
        // 0.5. Using the mixer's own rate keeps resampling out of the result.
        var clip = new AudioClip("dc", Enumerable.Repeat(1f, 4410).ToArray(), AudioMixer.SampleRate);
        for (var i = 0; i < voices; i++)
        {
            mixer.Play(clip, level, 1f, loop: false);
        }

        // Gives 441 samples, enough to read index 100 while the 4410-sample clip is still
        // sounding.
        mixer.Advance(0.01f);
        return sink.Samples[100];
    }

    [Fact]
    public void APileOfVoicesIsHeldUnderFullScaleAndALouderPileNeverComesOutQuieter()
    {
        // Quiet mixes pass untouched.
        Assert.Equal(0.5f, MixedLevel(2, 0.25f), 5);

        // Across full scale the ceiling bends smoothly: every step up in input is a step up in output,
        // and no pile goes past full scale.
        var previous = 0f;
        foreach (var total in (float[])[0.7f, 0.9f, 0.99f, 1.01f, 1.2f, 1.6f, 2.4f, 8f])
        {
            var level = MixedLevel(8, total / 8f);
            Assert.True(level > previous, $"a mix of {total} came out at {level}, under the {previous} of a quieter one");
            Assert.True(level <= 1f, $"a mix of {total} went past full scale ({level})");
            previous = level;
        }
    }

    [Fact]
    public void WithEverySlotBusyANewVoiceReplacesTheOldest()
    {
        var mixer = new AudioMixer();
        var clip = Tone(5f);
        var first = mixer.Play(clip, 1f, 1f, loop: false);
        // Starts at 1 because the first voice already holds a slot. Time is not advanced in this
        // test, so no voice can end by itself and free one.
        for (var i = 1; i < AudioMixer.MaxVoices; i++)
        {
            mixer.Play(clip, 1f, 1f, loop: false);
        }

        var extra = mixer.Play(clip, 1f, 1f, loop: false);
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(extra));
        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);
    }

    [Fact]
    public void TheCaptureIsAWavFileOfTheMixWithItsSizesFilledIn()
    {
        var path = Path.Combine(Path.GetTempPath(), "lootreach-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var mixer = new AudioMixer();
            // The file is read only after this block, because disposing the capture closes it and
            // its header sizes must be final by then.
            using (var capture = new WavCapture(path))
            {
                mixer.AddSink(capture);
                mixer.Play(Tone(0.5f, 1f), 1f, 1f, loop: false);
                mixer.Advance(1f);
                // Half a second of full-scale sine in a one-second capture has a mean square of
                // 0.5 × 0.5 = 0.25, so the RMS is about 0.5.
                Assert.InRange(capture.Rms, 0.4, 0.6);
            }

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(AudioMixer.SampleRate, BitConverter.ToInt32(bytes, 24));
            // One second at two bytes per sample is the data size at offset 40; the file adds a
            // 44-byte header, and the size at offset 4 leaves out the first 8 bytes.
            Assert.Equal(AudioMixer.SampleRate * 2, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(44 + (AudioMixer.SampleRate * 2), bytes.Length);
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

public class HapticsTests
{
    [Fact]
    public void AHeavyHapticNudgesTheScreenFurtherThanALightOneAndTheNudgeDiesAwayOnRealTime()
    {
        float Peak(HapticKind kind)
        {
            var rt = new Runtime();
            var h = LootReach.Engine.Haptics.Haptics.Of(rt);
            h.Enabled = true;
            // Scaled time stands still, so the nudge can only fade if it runs on real time.
            rt.Time.TimeScale = 0f;
            h.Play(kind);
            rt.Tick(1f / 60f);
            var peak = h.Nudge.Length();
            // Ten more frames are about 0.17 s, by which the nudge must be exactly zero and not
            // merely small.
            for (var i = 0; i < 10; i++)
            {
                rt.Tick(1f / 60f);
            }

            Assert.Equal(Vector2.Zero, h.Nudge);
            Assert.Equal(1, h.CountOf(kind));
            return peak;
        }

        var light = Peak(HapticKind.LightImpact);
        var heavy = Peak(HapticKind.HeavyImpact);
        Assert.InRange(light, 0.5f, 1.5f);
        Assert.True(heavy > 2.5f * light, $"heavy {heavy} vs light {light}");
    }

    /// <summary>
    /// The scale is the smaller of width / 540 and height / 960: 1920 × 540 gives min(3.56, 0.5625)
    /// = 0.5625.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 1f)] // the logical size
    [InlineData(1080f, 1920f, 2f)] // a window twice the size
    [InlineData(270f, 480f, 0.5f)]
    [InlineData(1920f, 540f, 0.5625f)] // wide: the picture's content follows the height
    [InlineData(540f, 1920f, 1f)] // tall: it follows the width
    [InlineData(0f, 960f, 0f)] // minimised
    public void TheNudgeInTheWindowScalesAsThePictureDoes(float windowWidth, float windowHeight, float scale)
    {
        var rt = new Runtime();
        var h = LootReach.Engine.Haptics.Haptics.Of(rt);
        h.Enabled = true;
        h.Play(HapticKind.HeavyImpact);
        rt.Tick(1f / 60f);
        Assert.NotEqual(Vector2.Zero, h.Nudge);

        var inWindow = h.NudgeInWindow(new Vector2(windowWidth, windowHeight), new Vector2(540f, 960f));
        Assert.Equal(h.Nudge.X * scale, inWindow.X, 4);
        Assert.Equal(h.Nudge.Y * scale, inWindow.Y, 4);
    }

    [Fact]
    public void SwitchedOffNothingPlaysOrCountsAndTheContinuousHapticStopsWhenAsked()
    {
        var rt = new Runtime();
        var h = LootReach.Engine.Haptics.Haptics.Of(rt);
        // Enabled has not been set here, so this also fixes that haptics start switched off.
        h.Play(HapticKind.HeavyImpact);
        rt.Tick(1f / 60f);
        Assert.Equal(Vector2.Zero, h.Nudge);
        Assert.Empty(h.Counts());

        h.StartContinuous(1f, 0.5f, 10f);
        rt.Tick(1f / 60f);
        // The continuous haptic is tracked as active even though Enabled is still off.
        Assert.True(h.ContinuousActive);
        h.StopContinuous();
        rt.Tick(1f / 60f);
        Assert.False(h.ContinuousActive);
        Assert.Equal(Vector2.Zero, h.Nudge);
    }
}
