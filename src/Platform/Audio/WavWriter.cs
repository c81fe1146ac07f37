using System.Buffers.Binary;

namespace Saurion.Platform.Audio;

/// <summary>
/// Writes a WAV file as samples arrive. The header is written at once with the sizes known so far and
/// patched by <see cref="UpdateHeader"/> and on <see cref="Dispose"/>, so a seekable file is a valid WAV
/// up to its last update even if the game stops without closing it.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const long MaxDataBytes = uint.MaxValue - 64;

    private readonly Stream _stream;
    private readonly bool _leaveOpen;
    private readonly int _bytesPerSample;
    private readonly long _riffSizeOffset = 4;
    private readonly long _dataSizeOffset;
    private readonly long _factOffset = -1;
    private readonly long _dataStart;
    private byte[] _scratch = new byte[8192];
    private long _dataBytes;
    private bool _disposed;

    public WavWriter(Stream stream, int channels, int sampleRate, WavEncoding encoding = WavEncoding.Pcm16, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanWrite) throw new ArgumentException("The WAV stream must be writable.", nameof(stream));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Mono (1) or stereo (2).");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        _stream = stream;
        _leaveOpen = leaveOpen;
        Channels = channels;
        SampleRate = sampleRate;
        Encoding = encoding;
        _bytesPerSample = encoding == WavEncoding.Float32 ? 4 : 2;

        bool isFloat = encoding == WavEncoding.Float32;
        int fmtSize = isFloat ? 18 : 16; // float files carry the extension size field and a fact chunk
        var h = new List<byte>(64);
        void Text(string s) { foreach (char c in s) h.Add((byte)c); }
        void U32(uint v) { for (int i = 0; i < 4; i++) h.Add((byte)(v >> (8 * i))); }
        void U16(ushort v) { h.Add((byte)v); h.Add((byte)(v >> 8)); }
        Text("RIFF"); U32(0); Text("WAVE");
        Text("fmt "); U32((uint)fmtSize);
        U16(isFloat ? (ushort)3 : (ushort)1);
        U16((ushort)channels);
        U32((uint)sampleRate);
        U32((uint)(sampleRate * channels * _bytesPerSample));
        U16((ushort)(channels * _bytesPerSample));
        U16((ushort)(_bytesPerSample * 8));
        if (isFloat)
        {
            U16(0);
            Text("fact"); U32(4);
            _factOffset = h.Count;
            U32(0);
        }
        Text("data");
        _dataSizeOffset = h.Count;
        U32(0);
        _dataStart = h.Count;
        _stream.Write(h.ToArray());
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public WavEncoding Encoding { get; }

    /// <summary>Sample frames written so far.</summary>
    public long FramesWritten => _dataBytes / (_bytesPerSample * Channels);

    /// <summary>Appends interleaved samples (a whole number of frames); values beyond [-1, 1] are clipped.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (interleaved.Length % Channels != 0)
            throw new ArgumentException("Write whole frames: the sample count must be a multiple of the channel count.", nameof(interleaved));
        long bytes = (long)interleaved.Length * _bytesPerSample;
        if (_dataBytes + bytes > MaxDataBytes)
            throw new IOException("The WAV file reached its 4 GB size limit; nothing more can be added to it.");
        if (_scratch.Length < bytes) _scratch = new byte[Math.Max(bytes, _scratch.Length * 2)];
        var span = _scratch.AsSpan(0, (int)bytes);
        if (Encoding == WavEncoding.Float32)
        {
            for (int i = 0; i < interleaved.Length; i++)
                BinaryPrimitives.WriteSingleLittleEndian(span.Slice(i * 4, 4), Math.Clamp(Sanitize(interleaved[i]), -1f, 1f));
        }
        else
        {
            for (int i = 0; i < interleaved.Length; i++)
            {
                float v = Math.Clamp(Sanitize(interleaved[i]), -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(span.Slice(i * 2, 2), (short)MathF.Round(v * 32767f));
            }
        }
        _stream.Write(span);
        _dataBytes += bytes;
    }

    private static float Sanitize(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>Writes the sizes so far into the header (seekable streams only) and flushes.</summary>
    public void UpdateHeader()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stream.CanSeek)
        {
            long end = _stream.Position;
            Patch(_riffSizeOffset, (uint)(_dataStart - 8 + _dataBytes));
            Patch(_dataSizeOffset, (uint)_dataBytes);
            if (_factOffset >= 0) Patch(_factOffset, (uint)FramesWritten);
            _stream.Position = end;
        }
        _stream.Flush();
    }

    private void Patch(long offset, uint value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(four, value);
        _stream.Position = offset;
        _stream.Write(four);
    }

    /// <summary>Finalises the header and closes the stream (unless it was to be left open).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try { UpdateHeader(); }
        finally
        {
            _disposed = true;
            if (!_leaveOpen) _stream.Dispose();
        }
    }

    /// <summary>Writes a whole clip to a file.</summary>
    public static void Save(string path, AudioClip clip, WavEncoding encoding = WavEncoding.Pcm16)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(clip);
        using var writer = new WavWriter(File.Create(path), clip.Channels, clip.SampleRate, encoding);
        writer.Write(clip.Samples);
    }
}
