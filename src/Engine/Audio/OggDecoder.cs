/*
 * Turns a whole Ogg Vorbis file held in memory into 16-bit samples for a clip, reading blocks of
 * floats until the reader returns none. A bad header or an exception is logged as a warning and
 * gives null, so callers must expect no clip.
 */
using NVorbis;

namespace Engine;

/// <summary>Decodes Ogg Vorbis into a clip.</summary>
internal static class OggDecoder
{
    public static AudioClip? Decode(byte[] bytes, string name)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, false), true);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels <= 0 || rate <= 0)
            {
                EngineLog.Warning($"sound {name} could not be decoded: bad Vorbis header");
                return null;
            }

            // TotalSamples counts per channel. The product is just a starting capacity, capped at
            // 67,108,864 so a huge claimed length does not reserve memory up front.
            var samples = new List<short>(checked((int)Math.Min(reader.TotalSamples * channels, 1 << 26)));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    samples.Add(AudioClip.FromFloat(buffer[i]));
                }
            }

            return new AudioClip(name, samples.ToArray(), channels, rate);
        }
        catch (Exception ex)
        {
            EngineLog.Warning($"sound {name} could not be decoded: {ex.Message}");
            return null;
        }
    }
}
