/*
 * Synthesises short sound effects and a looping tune as 16-bit mono samples. All pairs each clip
 * name with samples made by Notes, Bubble, Sweep or Music. These fill a float buffer, where Notes
 * and Music mix overlapping notes through AddBell, and ToPcm then levels the result and converts
 * it. Wav is a separate last step that wraps finished samples in a file header. Everything shares
 * Rate, so timing, pitch and header stay in agreement.
 */
namespace ArtKit;

/// <summary>Placeholder sounds: short jingles of soft bell-like notes, and a looping tune for the music.</summary>
public static class Tones
{
    public const int Rate = 22050;

    /// <summary>Every clip name the game plays, with its notes (semitones from A4, start and length in seconds).</summary>
    public static IEnumerable<(string Name, short[] Samples)> All()
    {
        yield return ("UI_BtnClick", Notes((12, 0, 0.06f)));
        yield return ("OpenBtn", Notes((7, 0, 0.07f), (12, 0.06f, 0.09f)));
        yield return ("CloseBtn", Notes((12, 0, 0.07f), (7, 0.06f, 0.09f)));
        yield return ("UI_Feed", Notes((4, 0, 0.08f), (9, 0.07f, 0.12f)));
        yield return ("UI_BubbleClick", Bubble());
        yield return ("UI_ClickTigerRed", Notes((7, 0, 0.08f), (11, 0.07f, 0.08f), (14, 0.14f, 0.16f)));
        yield return ("UI_AccelFood", Sweep(300, 900, 0.25f));
        yield return ("UI_GameReward", Notes((0, 0, 0.1f), (4, 0.09f, 0.1f), (7, 0.18f, 0.1f), (12, 0.27f, 0.25f)));
        yield return ("Reward_Over", Notes((12, 0, 0.08f), (16, 0.07f, 0.08f), (19, 0.14f, 0.22f)));
        yield return ("PaoPao", Bubble());
        yield return ("GrowUp", Notes((0, 0, 0.09f), (5, 0.08f, 0.09f), (9, 0.16f, 0.09f), (12, 0.24f, 0.09f), (17, 0.32f, 0.3f)));
        yield return ("NorTable", Notes((2, 0, 0.08f), (7, 0.07f, 0.14f)));
        yield return ("RewardRed", Notes((9, 0, 0.07f), (14, 0.06f, 0.07f), (21, 0.12f, 0.24f)));
        yield return ("Enter_Hunger_State", Notes((-3, 0, 0.12f), (-6, 0.11f, 0.2f)));
        yield return ("QuickEat", Notes((5, 0, 0.05f), (5, 0.07f, 0.05f), (10, 0.14f, 0.08f)));
        yield return ("ChipTable", Notes((3, 0, 0.06f), (10, 0.05f, 0.06f), (15, 0.1f, 0.14f)));
        yield return ("DWWBubble", Bubble(1.3f));
        yield return ("FarmNewCows", Notes((0, 0, 0.1f), (7, 0.08f, 0.16f)));
        yield return ("Checkout", Notes((19, 0, 0.05f), (24, 0.05f, 0.05f), (19, 0.1f, 0.05f), (24, 0.15f, 0.18f)));
        yield return ("ResourcesUI", Notes((7, 0, 0.08f), (12, 0.07f, 0.08f), (16, 0.14f, 0.08f), (19, 0.21f, 0.2f)));
        yield return ("BGM", Music());
    }

    private static short[] Notes(params (int Semi, float Start, float Length)[] notes)
    {
        // The clip lasts until the latest note end plus 0.12 seconds, enough for the extra 0.1
        // each note rings. At least one note is needed, as Max throws on an empty list.
        var end = notes.Max(n => n.Start + n.Length) + 0.12f;
        var buf = new float[(int)(end * Rate)];
        foreach (var (semi, start, length) in notes)
        {
            // Twelve semitones double the frequency, so 12 gives 880 Hz and -12 gives 220 Hz.
            AddBell(buf, 440f * MathF.Pow(2f, semi / 12f), start, length + 0.1f, 0.32f);
        }

        return ToPcm(buf);
    }

    /// <summary>
    /// Adds to what the buffer already holds, so notes can overlap, and stops at the buffer's end
    /// if the note is longer.
    /// </summary>
    private static void AddBell(float[] buf, float freq, float start, float length, float gain)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            // A 6 millisecond rise avoids a click at the start. The decay is tied to the length
            // and falls to exp(-7), about 0.001, by the end, so stopping there is not heard.
            var attack = MathF.Min(1f, t / 0.006f);
            var env = attack * MathF.Exp(-t * 7f / length);
            var v = MathF.Sin(2f * MathF.PI * freq * t) + (0.35f * MathF.Sin(4f * MathF.PI * freq * t)) + (0.12f * MathF.Sin(6f * MathF.PI * freq * t));
            buf[s0 + i] += v * env * gain;
        }
    }

    private static short[] Bubble(float pitch = 1f)
    {
        var buf = new float[(int)(0.18f * Rate)];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            // Because f is multiplied by t again in the sine, the pitch heard rises twice as fast
            // as f: at 0.18 seconds f is 950 Hz but the tone is at 1400 Hz, before the pitch
            // factor.
            var f = (500f + (2500f * t)) * pitch;
            buf[i] = MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t * 22f) * 0.5f;
        }

        return ToPcm(buf);
    }

    private static short[] Sweep(float from, float to, float length)
    {
        var buf = new float[(int)(length * Rate)];
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var f = from + ((to - from) * (t / length));
            // Phase is summed sample by sample so that the tone heard really is f and ends at the
            // target. Using f * t, as Bubble does, would overshoot it.
            phase += 2f * MathF.PI * f / Rate;
            buf[i] = MathF.Sin(phase) * MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 5f) * 0.35f;
        }

        return ToPcm(buf);
    }

    /// <summary>Sixteen bars of a gentle tune in C over a simple bass, exactly loopable.</summary>
    private static short[] Music()
    {
        const float beat = 0.375f;
        int[] melody = [4, 7, 12, 7, 9, 7, 4, 2, 0, 4, 7, 4, 2, -1, 2, 7, 4, 7, 12, 14, 12, 9, 7, 4, 5, 9, 7, 4, 2, 4, 0, -100];
        int[] bass = [-21, -21, -16, -16, -19, -19, -14, -14, -21, -21, -16, -16, -14, -14, -21, -21];
        // Each melody entry lasts two beats: 32 * 0.375 * 2 = 24 seconds. The 16 bass entries last
        // four beats each and fill the same 64 beats, so both lists must change together.
        var total = melody.Length * beat * 2;
        var length = (int)(total * Rate);
        // Two spare seconds hold notes that ring past the end. The last bass note starts at 23.625
        // and lasts 0.675, so it runs 0.3 seconds over.
        var buf = new float[length + (2 * Rate)];
        for (var i = 0; i < melody.Length; i++)
        {
            // Entries of -50 or lower are rests, such as the closing -100.
            if (melody[i] > -50)
            {
                // Melody numbers count from middle C, nine semitones below A4, hence the - 9; bass
                // numbers count from A4 directly.
                AddBell(buf, 440f * MathF.Pow(2f, (melody[i] - 9) / 12f), i * beat * 2, beat * 2.2f, 0.14f);
                // A softer, shorter repeat one beat later works as an echo.
                AddBell(buf, 440f * MathF.Pow(2f, (melody[i] - 9) / 12f), (i * beat * 2) + beat, beat * 1.4f, 0.07f);
            }
        }

        for (var i = 0; i < bass.Length; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                AddBell(buf, 440f * MathF.Pow(2f, bass[i] / 12f), ((i * 4) + k) * beat, beat * 1.8f, k % 2 == 0 ? 0.16f : 0.09f);
            }
        }

        // Fold the tail that rings past the end back onto the start, so the loop is seamless.
        var loop = new float[length];
        for (var i = 0; i < buf.Length; i++)
        {
            loop[i % length] += buf[i];
        }

        return ToPcm(loop);
    }

    private static short[] ToPcm(float[] buf)
    {
        var peak = Math.Max(0.001f, buf.Max(MathF.Abs));
        // Only ever turns the sound down: a peak of 1.7 is halved to 0.85, while a quieter clip
        // keeps its level. The floor on peak avoids dividing by zero for silence.
        var scale = MathF.Min(1f, 0.85f / peak);
        var pcm = new short[buf.Length];
        for (var i = 0; i < buf.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)(buf[i] * scale * 32767f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    /// <summary>
    /// Writes a 44 byte PCM header followed by the samples, in the little-endian order BinaryWriter
    /// uses. For 100 samples the data size is 200, the RIFF size 236 and the whole result 244
    /// bytes.
    /// </summary>
    public static byte[] Wav(short[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Written as bytes because BinaryWriter puts a length prefix before a string, which would
        // break the header.
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        // The casts set the field width: a short takes two bytes, an int four. Dropping one would
        // shift every later field.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            w.Write(s);
        }

        w.Flush();
        return ms.ToArray();
    }
}
