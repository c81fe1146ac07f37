/*
 * Turns the bytes of a RIFF/WAVE stream into an AudioClip of interleaved float samples. Read
 * buffers the stream and hands it to Parse, which walks the chunks, checks the format fields and
 * works out how many whole frames the data holds. Convert then decodes those frames, relying on
 * Parse having let through only the bit depths it handles. Problems found in the data go through
 * Fail, whose exception ends the load before a clip is built. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Saurion.Platform.Audio;

/// <summary>
/// Parses RIFF/WAVE data. Files are small sound effects and music loops, so the whole stream is read
/// into memory first; every fault is an <see cref="InvalidDataException"/> that says what is wrong.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>
    /// Copies from the stream's current position to its end and leaves the stream open for the
    /// caller. The name goes to the clip, while source appears only in error messages.
    /// </summary>
    public static AudioClip Read(Stream stream, string name, string source)
    {
        byte[] bytes;
        using (var copy = new MemoryStream())
        {
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }
        return Parse(bytes, name, source);
    }

    /// <summary>
    /// The walk ends at the first data chunk, so later chunks are ignored. Channel count, rate and
    /// bit depth are judged only after the walk.
    /// </summary>
    private static AudioClip Parse(ReadOnlySpan<byte> b, string name, string source)
    {
        if (b.Length < 12) Fail(source, "the file is too short to be a WAV file");
        // Tested before the general RIFF check, which would also reject RF64 but with a less
        // helpful message.
        if (b[..4].SequenceEqual("RF64"u8)) Fail(source, "RF64 (over 4 GB) WAV files are not supported");
        if (!b[..4].SequenceEqual("RIFF"u8)) Fail(source, "it does not start with a RIFF header");
        if (!b.Slice(8, 4).SequenceEqual("WAVE"u8)) Fail(source, "the RIFF file does not hold WAVE audio");

        bool haveFormat = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint sampleRate = 0;
        int dataStart = -1;
        long dataLength = 0;

        // A long, because chunk sizes are unsigned 32-bit: a declared 3,000,000,000 moves past the
        // end and stops the loop instead of overflowing an int. Inside the loop the position is
        // within the buffer, so the int casts hold.
        long pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice((int)pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice((int)pos + 4, 4));
            pos += 8;
            long available = b.Length - pos;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) Fail(source, $"its format chunk is {size} bytes, shorter than the 16 a WAV needs");
                if (size > available) Fail(source, "it is truncated inside the format chunk");
                var f = b.Slice((int)pos, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The real format code is the first two bytes of the sub-format GUID.
                    if (size < 40) Fail(source, "its extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) Fail(source, "its data chunk comes before the format chunk");
                // Writers that stream to a pipe leave the size at its maximum: take what is there.
                if (size == uint.MaxValue) size = (uint)Math.Min(available, uint.MaxValue - 1);
                if (size > available)
                    Fail(source, $"it is truncated: the data chunk declares {size} bytes but only {available} follow");
                dataStart = (int)pos;
                dataLength = size;
                break;
            }
            // A 5-byte chunk therefore advances 6 bytes, keeping the next id aligned.
            pos += size + (size & 1); // chunks are padded to an even length
        }

        if (!haveFormat) Fail(source, "it has no format chunk");
        if (dataStart < 0) Fail(source, "it has no data chunk");
        if (channels is not (1 or 2)) Fail(source, $"it has {channels} channels; only mono and stereo are supported");
        if (sampleRate is 0 or > 768000) Fail(source, $"its sample rate of {sampleRate} Hz is not usable");

        bool isFloat = format == FormatFloat;
        if (format == FormatPcm)
        {
            if (bits is not (8 or 16 or 24 or 32)) Fail(source, $"{bits}-bit PCM is not supported; use 8, 16, 24 or 32-bit");
        }
        else if (isFloat)
        {
            if (bits is not (32 or 64)) Fail(source, $"{bits}-bit float samples are not supported; use 32 or 64-bit");
        }
        else Fail(source, $"its sample format ({FormatName(format)}) is not supported; use PCM or float samples");

        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // 16-bit stereo must declare 2 * 2 = 4. The checks above leave at least one byte per
        // frame, so the division below cannot be by zero.
        if (blockAlign != frameBytes)
            Fail(source, $"its block alignment of {blockAlign} bytes does not match {channels} channel(s) of {bits}-bit samples");

        // A partial frame at the end (a damaged tail) is dropped rather than read past.
        long frames = dataLength / frameBytes;
        if (frames * channels > Array.MaxLength) Fail(source, "it is too long to hold in memory");
        var samples = new float[frames * channels];
        var data = b.Slice(dataStart, (int)(frames * frameBytes));
        Convert(data, samples, bits, isFloat);
        return new AudioClip(name, samples, channels, (int)sampleRate);
    }

    /// <summary>
    /// Sample order is kept, so stereo stays interleaved left, right.
    /// </summary>
    private static void Convert(ReadOnlySpan<byte> data, float[] samples, int bits, bool isFloat)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float v;
            if (isFloat)
            {
                // A 64-bit value too large for a float becomes infinity in the cast, so the check
                // below silences it too.
                v = bits == 32
                    ? BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4))
                    : (float)BinaryPrimitives.ReadDoubleLittleEndian(data.Slice(i * 8, 8));
                // A NaN or infinity in a file would poison the whole mix; read it as silence.
                if (!float.IsFinite(v)) v = 0f;
            }
            else
            {
                // Signed depths divide by half their range: 16-bit -32768 gives -1 and 32767 just
                // under 1. 8-bit samples are unsigned with silence at 128. The 24-bit case shifts
                // up and back down by 8 to extend the sign, so bytes FF FF FF read as -1, not
                // 16777215.
                v = bits switch
                {
                    8 => (data[i] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f,
                    24 => ((data[i * 3] | (data[i * 3 + 1] << 8) | (data[i * 3 + 2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(data.Slice(i * 4, 4)) / 2147483648f,
                };
            }
            samples[i] = v;
        }
    }

    /// <summary>
    /// Serves only the error text; adding a code here does not make it loadable.
    /// </summary>
    private static string FormatName(ushort code) => code switch
    {
        2 => "Microsoft ADPCM",
        6 => "A-law",
        7 => "mu-law",
        0x11 => "IMA ADPCM",
        0x55 => "MP3",
        _ => $"format code {code}",
    };

    /// <summary>
    /// Never returns, so code after a failed check can assume the check passed.
    /// </summary>
    private static void Fail(string source, string reason) =>
        throw new InvalidDataException($"'{source}' cannot be loaded as a WAV clip: {reason}.");
}
