using Engine;
using QuovGame.Encryption;

namespace QuovGame;

/// <summary>Static facade over one shared <see cref="RandomSystem"/>, and the maker of the request key.</summary>
public static class RandomSystemUtil
{
    public static readonly IRandomSystem randomSystem = new RandomSystem();

    public static int ran;

    private static readonly string EmptyUserKey = StringExtend.SubStr0_8(MD5Encrypt.Md5(string.Empty));

    private static UserKey? _lastKey;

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
        var userId = Prefs.GetString("userID", string.Empty);
        if (userId.Length == 0)
        {
            return EmptyUserKey;
        }

        var last = Volatile.Read(ref _lastKey);
        if (last is not null && string.Equals(last.UserId, userId, StringComparison.Ordinal))
        {
            return last.Key;
        }

        var key = StringExtend.SubStr0_8(MD5Encrypt.Md5(userId));
        Volatile.Write(ref _lastKey, new UserKey(userId, key));
        return key;
    }

    // The key of the last user id asked for; the key follows from the id alone, so it is only worked out once.
    private sealed record UserKey(string UserId, string Key);
}
