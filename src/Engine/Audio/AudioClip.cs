/*
 * Holds a decoded sound as interleaved 16-bit samples and converts it from and to file bytes.
 * Decoding picks a reader by extension; the WAV reader walks the chunks, checks the format, then
 * narrows every sample to 16 bits. Its failures go through one helper that returns null and logs,
 * unless a per-thread flag silences it. The frame count is fixed at construction, so length and
 * format outlive the samples, but encoding to WAV has to happen before they are released.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>Decoded sound: interleaved 16-bit samples, channel count and rate.</summary>
public sealed class AudioClip : IAsset
{
    public AudioClip(string name, short[] data, int channels, int frequency)
    {
        // Checked first because both values are divisors, here and in Length.
        if (channels <= 0 || frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "channels and frequency must be positive");
        }

        Name = name;
        Data = data;
        Channels = channels;
        Frequency = frequency;
        // Whole frames only: 7 values in 2 channels count as 3 frames, though Data keeps all 7.
        Samples = data.Length / channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame; empty once an audio device took them (<see cref="ReleaseData"/>).</summary>
    public short[] Data { get; private set; }

    /// <summary>The samples are still in managed memory.</summary>
    public bool HasData => Data.Length > 0 || Samples == 0;

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>Backend data (a loaded device sound); owned by the audio device.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Drops the managed samples once an audio device holds its own copy; length and format stay.</summary>
    public void ReleaseData() => Data = Array.Empty<short>();

    /// <summary>Decodes WAV or OGG bytes by extension; null with a log line when they are not a sound.</summary>
    public static AudioClip? Decode(byte[] bytes, string extension, string name) =>
        extension.TrimStart('.').ToLowerInvariant() switch
        {
            "wav" => DecodeWav(bytes, name),
            "ogg" => OggDecoder.Decode(bytes, name),
            _ => Fail(name, "unknown sound format " + extension),
        };

    /// <summary>Reads RIFF/WAVE: PCM of 8, 16, 24 or 32 bits, or 32-bit float.</summary>
    public static AudioClip? DecodeWav(byte[] bytes, string name)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || Encoding.ASCII.GetString(span[..4]) != "RIFF" || Encoding.ASCII.GetString(span.Slice(8, 4)) != "WAVE")
        {
            return Fail(name, "not a RIFF/WAVE file");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        var foundData = false;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = Encoding.ASCII.GetString(span.Slice(pos, 4));
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            pos += 8;
            // A data chunk with an impossible length (0xFFFFFFFF reads as -1) is taken to run to
            // the end of the bytes; any other such chunk fails the decode.
            if (size < 0 || size > span.Length - pos)
            {
                if (id == "data")
                {
                    size = span.Length - pos;
                }
                else
                {
                    return Fail(name, "chunk " + id + " runs past the end");
                }
            }

            var body = span.Slice(pos, size);
            if (id == "fmt " && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible format keeps its real code in the first two bytes of the
                // sub-format at offset 24, hence the 26-byte minimum.
                if (format == 0xFFFE && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id == "data")
            {
                // Only remembered here and converted after the loop, so fmt may follow data; a
                // later data chunk replaces an earlier one.
                data = body;
                foundData = true;
            }

            // Chunks are padded to even length: a size of 5 advances 6 bytes.
            pos += size + (size & 1);
        }

        if (channels <= 0 || channels > 8 || rate <= 0 || !foundData)
        {
            return Fail(name, "missing or bad fmt/data chunk");
        }

        var bytesPer = bits / 8;
        // Passing this leaves bytesPer between 1 and 4, so the division below cannot be by zero.
        if (!((format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32)))
        {
            return Fail(name, $"unsupported WAV encoding (format {format}, {bits} bits)");
        }

        // Rounds down to whole frames: 11 bytes of 16-bit stereo give 5 samples, then 2 frames, so
        // 4 samples.
        var count = data.Length / bytesPer / channels * channels;
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // 8-bit WAV is unsigned around 128, so 0 becomes -32768 and 255 becomes 32512. The 24
            // and 32-bit cases keep the top two bytes, whose high bit carries the sign. Only
            // 32-bit float reaches the last arm.
            samples[i] = (format, bits) switch
            {
                (1, 8) => (short)((s[0] - 128) << 8),
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (1, 24) => (short)((s[1]) | (s[2] << 8)),
                (1, 32) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                _ => FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s)),
            };
        }

        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>16-bit PCM WAV bytes of the clip.</summary>
    public byte[] EncodeToWav()
    {
        // Only a warning: a released clip still yields a valid 44-byte header with no samples.
        if (!HasData)
        {
            EngineLog.Warning($"sound {Name}: its samples are with the audio device; the WAV holds none");
        }

        var dataBytes = Data.Length * 2;
        var buffer = new byte[44 + dataBytes];
        var s = buffer.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 200 data bytes, a size
        // of 236 and a buffer of 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Frequency * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < Data.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], Data[i]);
        }

        return buffer;
    }

    public override string ToString() => Name;

    /// <summary>
    /// One flag per thread, so a quiet decode does not silence failures on other threads.
    /// </summary>
    [ThreadStatic]
    private static bool _quiet;

    /// <summary>
    /// Clamped as an int before narrowing, so 1.5 gives 32767 instead of wrapping to a negative
    /// sample.
    /// </summary>
    internal static short FromFloat(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);

    /// <summary><see cref="DecodeWav"/> without a log line on failure; safe on any thread.</summary>
    internal static AudioClip? DecodeWavQuiet(byte[] bytes, string name)
    {
        _quiet = true;
        try
        {
            return DecodeWav(bytes, name);
        }
        finally
        {
            // Reset even when decoding throws, or later failures on this thread would go unlogged.
            _quiet = false;
        }
    }

    private static AudioClip? Fail(string name, string why)
    {
        if (_quiet)
        {
            return null;
        }

        EngineLog.Warning($"sound {name} could not be decoded: {why}");
        return null;
    }
}
