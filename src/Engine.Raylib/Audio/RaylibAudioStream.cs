using LootReach.Engine.Audio;
using LootReach.Engine.Logging;
using Raylib_cs;

namespace LootReach.Engine.Raylib.Audio;

/// <summary>
/// Streams the engine's software mix to the sound device through one raylib audio stream. The
/// mix arrives at the end of each frame; whole buffers are queued to the device as it frees them.
/// Without a device it logs one warning and drops the samples.
/// </summary>
/// <remarks>
/// Main thread only: no audio-thread callback is used. The queue is kept short (a fifth of a
/// second); when the game outruns the device the oldest samples are dropped rather than letting
/// the latency grow.
/// </remarks>
public sealed unsafe class RaylibAudioStream : IAudioSink, IDisposable
{
    private const int BufferFrames = 1024;
    private const int MaxQueued = AudioMixer.SampleRate / 5;
    private readonly float[] _queue = new float[MaxQueued + BufferFrames];
    private readonly float[] _block = new float[BufferFrames];
    private AudioStream _stream;
    private int _count;
    private bool _open;

    /// <summary>Opens the default sound device; logs a warning when there is none.</summary>
    public RaylibAudioStream(Log log)
    {
        Raylib_cs.Raylib.InitAudioDevice();
        _open = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!_open)
        {
            log.Warning("<color=#4cff99>Audio: no sound device; the game runs silent.</color>");
            return;
        }

        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        Raylib_cs.Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Whether a device is open.</summary>
    public bool IsOpen => _open;

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (!_open)
        {
            return;
        }

        if (samples.Length > MaxQueued)
        {
            samples = samples[^MaxQueued..];
        }

        var overflow = _count + samples.Length - MaxQueued;
        if (overflow > 0)
        {
            _queue.AsSpan(overflow, _count - overflow).CopyTo(_queue);
            _count -= overflow;
        }

        samples.CopyTo(_queue.AsSpan(_count));
        _count += samples.Length;
        Pump();
    }

    /// <summary>Stops the stream and closes the device.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private void Pump()
    {
        // Two buffers at most per frame: the device holds two.
        for (var i = 0; i < 2 && _count >= BufferFrames && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _queue.AsSpan(0, BufferFrames).CopyTo(_block);
            _queue.AsSpan(BufferFrames, _count - BufferFrames).CopyTo(_queue);
            _count -= BufferFrames;
            fixed (float* p = _block)
            {
                Raylib_cs.Raylib.UpdateAudioStream(_stream, p, BufferFrames);
            }
        }
    }
}
