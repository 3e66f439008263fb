using System.Buffers.Binary;
using System.Security.Cryptography;

/// <summary>Random numbers: plain draws from the shared thread-safe generator, tick-seeded ones from a generator per call.</summary>
public sealed class RandomSystem : IRandomSystem
{
    /// <summary>A non-negative 31-bit integer from the shared generator.</summary>
    public int RandomSeedNormally() => Random.Shared.Next();

    /// <summary>The same from a generator seeded with the millisecond tick count.</summary>
    public int RandomSeedEnhanced() => new Random(Environment.TickCount).Next();

    /// <summary>Four cryptographic bytes as a little-endian signed integer.</summary>
    public int RNGRandom()
    {
        Span<byte> bytes = stackalloc byte[4];
        RandomNumberGenerator.Fill(bytes);
        return BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    /// <summary>Uniform from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RandomSeedNormally(int min, int max) => Between(Random.Shared, min, max);

    public int RandomSeedEnhanced(int min, int max) => Between(new Random(Environment.TickCount), min, max);

    /// <summary>From 0 to <paramref name="max"/>; <paramref name="max"/> + 1 only for the largest draw.</summary>
    public int RNGRandom(int max)
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        var v = Math.Abs((decimal)BinaryPrimitives.ReadInt64LittleEndian(bytes));
        return (int)decimal.Truncate(v / long.MaxValue * ((decimal)max + 1));
    }

    private static int Between(Random random, int min, int max)
    {
        if (min > max)
        {
            throw new ArgumentOutOfRangeException(nameof(max), max, "the range is empty");
        }

        return (int)random.NextInt64(min, (long)max + 1);
    }
}
