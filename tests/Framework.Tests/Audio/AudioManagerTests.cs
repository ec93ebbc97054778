/*
 * Checks the sound and vibration managers through the assets they share with the rest of a game: a
 * status variable, its change event and a request event. Each test builds a fresh runtime,
 * optionally with a stored switch value, and adds the manager wired to those assets. Raising a
 * request or changing the status then drives the manager, and the results are read from the mixer,
 * the haptics and the settings. A stored value has to be written before the manager is added,
 * since the manager takes its switch from there.
 */
using LootReach.Engine;
using LootReach.Engine.Audio;
using LootReach.Engine.Haptics;
using LootReach.Engine.Values;
using Pelmora.Audio;

namespace LootReach.Framework.Tests.Audio;

public class AudioManagerTests
{
    private sealed class Rig
    {
        public Rig(int? stored = null)
        {
            Ui = new UiRig();
            // Null leaves the key missing, which is a different case from a stored 0.
            if (stored is { } v)
            {
                Ui.Runtime.Settings.SetInt(PL_AudioManager.audioKey, v);
            }

            var obj = Ui.Runtime.CreateObject("Audio");
            Source = obj.AddComponent<AudioSource>();
            // The manager gets the variable's own Changed event, so assigning Status.Value in a
            // test reaches it without a direct call.
            Manager = obj.AddComponent(new PL_AudioManager
            {
                audioStatus = Status,
                audioSource = Source,
                onAudioStatusChange = Status.Changed,
                playSoundRequest = Request,
            });
        }

        public UiRig Ui { get; }

        public BoolVariable Status { get; } = new("audioStatus");

        public PL_Audio_SoundSetEvent Request { get; } = new("playSound");

        public AudioSource Source { get; }

        public PL_AudioManager Manager { get; }

        public AudioMixer Mixer => AudioSystem.Of(Ui.Runtime).Mixer;
    }

    /// <summary>
    /// Two silent clips per set mean that a test must accept either one as the clip chosen.
    /// </summary>
    private static PL_SoundSet Set(string name, bool oneShot = true, float volume = 1f) => new(name)
    {
        soundsElements = [new AudioClip(name + "-a", new float[22050], 22050), new AudioClip(name + "-b", new float[22050], 22050)],
        playOneShot = oneShot,
        volume = volume,
    };

    [Fact]
    public void ASetPlaysOnceAFrameHoweverOftenItIsAskedForAndAgainTheNextFrame()
    {
        var rig = new Rig();
        var coin = Set("coin");
        var pump = Set("pump");
        rig.Request.Raise(coin);
        rig.Request.Raise(coin);
        rig.Request.Raise(pump);
        // Two voices for three requests: the second coin request in the same frame is dropped,
        // while pump, a different set, still plays.
        Assert.Equal(2, rig.Mixer.ActiveVoices);
        Assert.Equal(1, rig.Manager.PlayCounts["coin"]);
        Assert.Equal(1, rig.Manager.PlayCounts["pump"]);

        // The new frame empties PlayedThisFrame but keeps PlayCounts, so the next coin request
        // takes its count from 1 to 2.
        rig.Ui.Step();
        Assert.Empty(rig.Manager.PlayedThisFrame);
        rig.Request.Raise(coin);
        Assert.Equal(2, rig.Manager.PlayCounts["coin"]);
    }

    [Fact]
    public void WithTheSwitchOffRequestsAreRefusedAndNothingIsRemembered()
    {
        var rig = new Rig();
        rig.Status.Value = false;
        rig.Request.Raise(Set("coin"));
        Assert.Empty(rig.Manager.PlayedThisFrame);
        Assert.Empty(rig.Manager.PlayCounts);
        Assert.Equal(0, rig.Mixer.ActiveVoices);
        // The fallback is 1, so a 0 here proves that switching off was written to the settings.
        Assert.Equal(0, rig.Ui.Runtime.Settings.GetInt(PL_AudioManager.audioKey, 1));
    }

    [Theory]
    [InlineData(null, true)] // no stored value: sound is on
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheSwitchIsReadFromTheStoreWithoutWritingItBack(int? stored, bool on)
    {
        var rig = new Rig(stored);
        Assert.Equal(on, rig.Status.Value);
        // With nothing stored the key must still be missing afterwards; loading the default may
        // not create it.
        Assert.Equal(stored is not null, rig.Ui.Runtime.Settings.HasKey(PL_AudioManager.audioKey));
    }

    [Fact]
    public void ASetThatIsNotAOneShotReplacesTheSourcesClipAndVolume()
    {
        var rig = new Rig();
        var music = Set("music", oneShot: false, volume: 0.4f);
        rig.Request.Raise(music);
        Assert.Contains(rig.Source.Clip, music.soundsElements);
        Assert.Equal(0.4f, rig.Source.Volume);
        Assert.True(rig.Source.IsPlaying);
        // The set is raised in a new frame so that the once-a-frame rule does not hide the result.
        // The voice count stays at 1 because the source restarts its clip instead of adding a
        // voice.
        rig.Ui.Step();
        rig.Request.Raise(music);
        Assert.Equal(1, rig.Mixer.ActiveVoices);
    }

    [Fact]
    public void ASetWithoutClipsPlaysNothing()
    {
        var rig = new Rig();
        // A set with no clips is not counted as played either, so PlayCounts stays empty.
        rig.Request.Raise(new PL_SoundSet("empty"));
        Assert.Equal(0, rig.Mixer.ActiveVoices);
        Assert.Empty(rig.Manager.PlayCounts);
    }
}

public class VibrationManagerTests
{
    /// <summary>
    /// Builds a vibration manager with an optional stored switch and runs one frame, so tests start
    /// from a manager that has already been through a frame.
    /// </summary>
    private static (UiRig Rig, PL_VibrationManager Manager, BoolVariable Status, PL_HapticTypeEvent Request) Make(int? stored = null)
    {
        var rig = new UiRig();
        if (stored is { } v)
        {
            rig.Runtime.Settings.SetInt(PL_VibrationManager.vibrationKey, v);
        }

        var status = new BoolVariable("vibrationStatus");
        var request = new PL_HapticTypeEvent("vibrate");
        var m = rig.Runtime.CreateObject("Vibration").AddComponent(new PL_VibrationManager
        {
            vibrationStatus = status,
            onVibrationStatusChange = status.Changed,
            vibrationRequest = request,
        });
        rig.Step();
        return (rig, m, status, request);
    }

    [Fact]
    public void KindsPlayThroughTheHapticsAndAreCountedWhileTheSwitchIsOn()
    {
        var (rig, m, status, request) = Make();
        Assert.True(status.Value);
        // Heavy is a direct call and the light impacts come through the request event, so both
        // ways in are covered, here with the switch on and below with it off.
        m.Heavy();
        request.Raise(HapticKind.LightImpact);
        request.Raise(HapticKind.LightImpact);
        var haptics = Haptics.Of(rig.Runtime);
        Assert.Equal(1, haptics.CountOf(HapticKind.HeavyImpact));
        Assert.Equal(2, haptics.CountOf(HapticKind.LightImpact));

        status.Value = false;
        Assert.Equal(0, rig.Runtime.Settings.GetInt(PL_VibrationManager.vibrationKey, 1));
        m.Heavy();
        request.Raise(HapticKind.LightImpact);
        // The counts stay at 1 and 2, so both ways in are blocked once the switch is off.
        Assert.Equal(1, haptics.CountOf(HapticKind.HeavyImpact));
        Assert.Equal(2, haptics.CountOf(HapticKind.LightImpact));
    }

    [Fact]
    public void StoredOffIsReadAndTheLoopStillStartsAndStops()
    {
        var (rig, m, status, _) = Make(stored: 0);
        Assert.False(status.Value);
        // The continuous loop ignores the switch: it starts although the status is off. Its start
        // is checked after a frame, its stop at once.
        m.StartLoop();
        rig.Step();
        Assert.True(Haptics.Of(rig.Runtime).ContinuousActive);
        m.StopLoop();
        Assert.False(Haptics.Of(rig.Runtime).ContinuousActive);
    }
}
