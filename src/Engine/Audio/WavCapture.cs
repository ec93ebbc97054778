namespace LootReach.Engine.Audio;

/// <summary>
/// Writes the mix to a WAV file (16-bit PCM, mono, at <see cref="AudioMixer.SampleRate"/>) as it is
/// made; the header's sizes are filled in when the capture is disposed.
/// </summary>
/// <remarks>A file of only the header (no samples) is a valid, empty WAV.</remarks>
public sealed class WavCapture : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly Stream _stream;
    private readonly byte[] _bytes = new byte[4096 * 2];
    private long _samples;
    private double _sumSquares;
    private bool _disposed;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>; its folder is made.</summary>
    public WavCapture(string path)
        : this(Open(path))
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>Writes to a stream that is seekable (the header is patched at the end).</summary>
    public WavCapture(Stream stream)
    {
        _stream = stream;
        WriteHeader(0);
    }

    /// <summary>The file written, when made from a path.</summary>
    public string? Path { get; }

    /// <summary>Samples written so far.</summary>
    public long SampleCount => _samples;

    /// <summary>Root mean square of everything written so far (0 for none).</summary>
    public double Rms => _samples == 0 ? 0 : Math.Sqrt(_sumSquares / _samples);

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (samples.Length > 0)
        {
            var n = Math.Min(samples.Length, _bytes.Length / 2);
            for (var i = 0; i < n; i++)
            {
                var x = Math.Clamp(samples[i], -1f, 1f);
                _sumSquares += x * (double)x;
                var s = (short)MathF.Round(x * short.MaxValue);
                _bytes[2 * i] = (byte)s;
                _bytes[(2 * i) + 1] = (byte)(s >> 8);
            }

            _stream.Write(_bytes, 0, n * 2);
            _samples += n;
            samples = samples[n..];
        }
    }

    /// <summary>Fills in the header and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stream.Flush();
        _stream.Seek(0, SeekOrigin.Begin);
        WriteHeader(_samples * 2);
        _stream.Dispose();
    }

    private static FileStream Open(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    private void WriteHeader(long dataBytes)
    {
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], data + 36);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)1);
        BitConverter.TryWriteBytes(h[24..], AudioMixer.SampleRate);
        BitConverter.TryWriteBytes(h[28..], AudioMixer.SampleRate * 2);
        BitConverter.TryWriteBytes(h[32..], (short)2);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], data);
        _stream.Write(h);
    }
}
