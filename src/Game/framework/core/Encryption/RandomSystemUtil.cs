using Engine;
using QuovGame.Encryption;

namespace QuovGame;

/// <summary>Static facade over one shared <see cref="RandomSystem"/>, and the maker of the request key.</summary>
public static class RandomSystemUtil
{
    public static readonly IRandomSystem randomSystem = new RandomSystem();

    public static int ran;

    public static int RandomSeedNormally() => randomSystem.RandomSeedNormally();

    public static int RandomSeedEnhanced() => randomSystem.RandomSeedEnhanced();

    public static int RNGRandom() => randomSystem.RNGRandom();

    public static int RandomSeedNormally(int min, int max) => randomSystem.RandomSeedNormally(min, max);

    public static int RandomSeedEnhanced(int min, int max) => randomSystem.RandomSeedEnhanced(min, max);

    public static int RNGRandom(int max) => randomSystem.RNGRandom(max);

    /// <summary>
    /// The per-request key: the first eight characters of the MD5 of the stored user id, or of the empty text
    /// when none is stored. Never logged.
    /// </summary>
    public static string CreateRKey()
    {
        var a = StringExtend.SubStr0_8(MD5Encrypt.Md5(string.Empty));
        var userId = Prefs.GetString("userID", string.Empty);
        var b = StringExtend.SubStr0_8(MD5Encrypt.Md5(userId));
        return userId.Length == 0 ? a : b;
    }
}
