using System.Buffers.Binary;
using System.Security.Cryptography;

/// <summary>Stateless random numbers; every call makes its own generator.</summary>
public sealed class RandomSystem : IRandomSystem
{
    /// <summary>A non-negative 31-bit integer from a generator with the platform's default seed.</summary>
    public int RandomSeedNormally() => new Random().Next();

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
    public int RandomSeedNormally(int min, int max) => Between(new Random(), min, max);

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
