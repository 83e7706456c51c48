/*
 * Holds sound as 16-bit samples and converts to and from WAV bytes. Clips come either from the
 * Create overloads, which check their arguments through Validate, or from Load, which reads a file
 * and passes it to FromWav. FromWav walks the chunks, picks a converter by format and bit depth,
 * and hands the result to the private constructor. ToWav goes the other way through EncodeWav and
 * shares one cached array with FromWav, so a 16-bit PCM source is handed back without being
 * encoded again.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Sound data held in memory as 16-bit samples (interleaved when stereo), loaded from a WAV
/// file or made in code. Clips are shared: many sources may play one clip at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>
    /// Filled by FromWav for 16-bit PCM sources, otherwise by the first ToWav call. Later calls
    /// return this same array, so callers must not write to it, and changes made to Samples
    /// afterwards do not reach it.
    /// </summary>
    private byte[]? m_wav;

    private AudioClip(string name, short[] samples, int channels, int sampleRate, string? sourcePath)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        SourcePath = sourcePath;
    }

    public string Name { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public short[] Samples { get; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>The file the clip was read from, if any.</summary>
    public string? SourcePath { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Makes a clip from samples in [-1, 1] (clamped), interleaved by channel.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 22050)
    {
        Validate(name, channels, sampleRate);
        // A trailing partial frame is dropped: 5 samples in stereo give 4. Validate has to run
        // first, since zero channels would make the remainder throw.
        var data = new short[samples.Length - samples.Length % channels];
        for (int i = 0; i < data.Length; i++)
        {
            // Scaling by 32767 keeps full scale within a short: 1 becomes 32767 and -1 becomes
            // -32767.
            data[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return new AudioClip(name, data, channels, sampleRate, null);
    }

    /// <summary>Makes a clip from 16-bit samples, interleaved by channel.</summary>
    public static AudioClip Create(string name, short[] samples, int channels, int sampleRate)
    {
        Validate(name, channels, sampleRate);
        ArgumentNullException.ThrowIfNull(samples);
        // The array is kept, not copied, so the clip sees any later change the caller makes to it.
        return new AudioClip(name, samples, channels, sampleRate, null);
    }

    /// <summary>
    /// Guards clips made in code with argument exceptions. FromWav applies the same channel and
    /// rate limits itself, because there a bad value means bad data.
    /// </summary>
    private static void Validate(string name, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        }
        if (sampleRate is < 1000 or > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
    }

    /// <summary>Reads a WAV file (PCM of 8, 16 or 24 bits, or 32-bit float; mono or stereo).</summary>
    public static AudioClip Load(string path, string? name = null)
    {
        var bytes = File.ReadAllBytes(path);
        var clip = FromWav(name ?? Path.GetFileNameWithoutExtension(path), bytes, path);
        return clip;
    }

    /// <summary>Reads WAV data; throws <see cref="InvalidDataException"/> when it is not a WAV this reads.</summary>
    public static AudioClip FromWav(string name, byte[] wav, string? sourcePath = null)
    {
        ArgumentNullException.ThrowIfNull(wav);
        var span = wav.AsSpan();
        // The four bytes between the two tags hold the RIFF size, which is not checked; the scan
        // relies on the real array length instead.
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a WAV file.");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int pos = 12;
        // Chunks may come in any order and unknown ones are skipped. If a format or data chunk is
        // repeated, the last one read wins.
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(pos + 4, 4));
            int body = pos + 8;
            // A chunk that claims more bytes than remain is cut to what is there, so a truncated
            // data chunk still loads. Comparing as uint keeps sizes above int.MaxValue from
            // turning negative.
            int available = (int)Math.Min(size, (uint)(span.Length - body));
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                if (format == 0xFFFE && available >= 26)
                {
                    // Extensible format: the real one is the first two bytes of the sub-format.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = span.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even length: a body at 44 with size 5 puts the next header
            // at 50. The sum is done in long so that a huge size cannot wrap round.
            long next = (long)body + size + (size & 1);
            if (next > span.Length)
            {
                break;
            }
            pos = (int)next;
        }
        if (!haveFormat || !haveData)
        {
            throw new InvalidDataException($"'{name}' lacks its format or data chunk.");
        }
        if (channels is < 1 or > 2 || rate is < 1000 or > 192000)
        {
            throw new InvalidDataException($"'{name}' has {channels} channels at {rate} Hz; mono or stereo at 1 to 192 kHz is read.");
        }
        // The data is converted only after the scan, since its layout is unknown until the format
        // chunk has been read.
        short[] samples = (format, bits) switch
        {
            (1, 16) => Convert16(data),
            (1, 8) => Convert8(data),
            (1, 24) => Convert24(data),
            (3, 32) => ConvertFloat(data),
            _ => throw new InvalidDataException($"'{name}' is format {format} with {bits} bits; PCM 8, 16 or 24 bits or 32-bit float is read."),
        };
        // Data cut off in mid-frame loses its odd sample, for example 7 stereo samples become 6,
        // so that Frames covers the whole array.
        if (samples.Length % channels != 0)
        {
            Array.Resize(ref samples, samples.Length - samples.Length % channels);
        }
        var clip = new AudioClip(name, samples, channels, rate, sourcePath);
        // Only these bytes already match what ToWav promises. Extensible files whose sub-format is
        // PCM qualify too, as format was replaced above, and keep their own header.
        if (format == 1 && bits == 16)
        {
            clip.m_wav = wav;
        }
        return clip;
    }

    private static short[] Convert16(ReadOnlySpan<byte> data)
    {
        var s = new short[data.Length / 2];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
        }
        return s;
    }

    private static short[] Convert8(ReadOnlySpan<byte> data)
    {
        var s = new short[data.Length];
        for (int i = 0; i < s.Length; i++)
        {
            // 8-bit WAV samples are unsigned with silence at 128: 0 becomes -32768, 128 becomes 0
            // and 255 becomes 32512.
            s[i] = (short)((data[i] - 128) << 8);
        }
        return s;
    }

    private static short[] Convert24(ReadOnlySpan<byte> data)
    {
        var s = new short[data.Length / 3];
        for (int i = 0; i < s.Length; i++)
        {
            // Keeps the upper two of three little-endian bytes: 56 34 12 in hex becomes 0x1234.
            s[i] = (short)(data[i * 3 + 1] | (data[i * 3 + 2] << 8));
        }
        return s;
    }

    private static short[] ConvertFloat(ReadOnlySpan<byte> data)
    {
        var s = new short[data.Length / 4];
        for (int i = 0; i < s.Length; i++)
        {
            float f = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4, 4));
            // NaN passes through Clamp unchanged, so it is turned into silence first.
            s[i] = (short)MathF.Round(Math.Clamp(float.IsNaN(f) ? 0f : f, -1f, 1f) * short.MaxValue);
        }
        return s;
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => m_wav ??= EncodeWav(Samples, Channels, SampleRate);

    /// <summary>Encodes 16-bit samples as a PCM WAV file.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var w = wav.AsSpan();
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out its own tag and size field, hence 8 less than the file: two
        // samples make 48 bytes and a size of 40.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sampleRate);
        // Bytes per second, then bytes per frame: 22050 Hz mono gives 44100 and 2.
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], samples[i]);
        }
        return wav;
    }

    /// <summary>The largest absolute sample, in [0, 1].</summary>
    public float Peak()
    {
        int peak = 0;
        foreach (var s in Samples)
        {
            // Widened to int because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        return peak / (float)short.MaxValue;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
