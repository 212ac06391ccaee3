using System.Buffers.Binary;

namespace Drift.Platform.Audio;

/// <summary>
/// Writes 16-bit PCM WAV: a 44-byte RIFF header, then little-endian samples. Float samples are
/// clamped into −1..1 and rounded. The header's sizes are written on <see cref="Dispose"/>, so the
/// stream must be seekable.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly Stream stream;
    private readonly bool ownsStream;
    private readonly byte[] buffer = new byte[8192];
    private long dataBytes;
    private bool disposed;

    /// <param name="stream">A writable, seekable stream positioned where the file starts.</param>
    /// <param name="sampleRate">Frames per second, 1 or more.</param>
    /// <param name="channels">Interleaved channels, 1 or more.</param>
    /// <param name="ownsStream">Whether <see cref="Dispose"/> closes the stream.</param>
    public WavWriter(Stream stream, int sampleRate = AudioMixer.SampleRate, int channels = AudioMixer.Channels, bool ownsStream = true)
    {
        if (!stream.CanWrite || !stream.CanSeek) throw new ArgumentException("a WAV file needs a writable, seekable stream", nameof(stream));
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        this.stream = stream;
        this.ownsStream = ownsStream;
        SampleRate = sampleRate;
        Channels = channels;
        WriteHeader();
    }

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>; an <see cref="IOException"/> when it is not a file it can go back in (a device).</summary>
    public static WavWriter Create(string path, int sampleRate = AudioMixer.SampleRate, int channels = AudioMixer.Channels)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        if (stream.CanSeek) return new(stream, sampleRate, channels);
        stream.Dispose();
        throw new IOException($"{path} is not a file a WAV can be written to (its length goes in its header, written last)");
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Frames written so far.</summary>
    public long FramesWritten => dataBytes / (2 * Channels);

    /// <summary>Appends interleaved samples (a whole number of frames is expected).</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        while (interleaved.Length > 0)
        {
            int n = Math.Min(interleaved.Length, buffer.Length / 2);
            for (int i = 0; i < n; i++)
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(2 * i), ToPcm16(interleaved[i]));
            stream.Write(buffer, 0, 2 * n);
            dataBytes += 2 * n;
            interleaved = interleaved[n..];
        }
    }

    /// <summary>A float sample as a 16-bit one: −1..1 maps to −32767..32767, NaN to 0.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        return (short)FloatMath.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    /// <summary>Writes the final sizes into the header and closes the stream if it owns it.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        long end = stream.Position;
        stream.Position = 0;
        WriteHeader();
        stream.Position = end;
        stream.Flush();
        if (ownsStream) stream.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        stream.Write(h);
    }
}
