namespace DevServer.Endpoints;

/// <summary>
/// The stand-in's real-name check: a plausible Chinese name and a well-formed 18-character identity number
/// (check character and birth date); there is no registry to ask.
/// </summary>
internal static class RealName
{
    public const int Adult = 1;
    public const int Minor = 0;
    public const int Mismatch = -1;

    private static readonly int[] Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckChars = "10X98765432";

    /// <summary>1 for an adult on <paramref name="today"/>, 0 for a minor, -1 when the name or number is not valid.</summary>
    public static int Check(string name, string idNumber, DateOnly today)
    {
        if (!ValidName(name) || !TryBirthDate(idNumber, out DateOnly birth) || birth > today)
        {
            return Mismatch;
        }

        return birth.AddYears(18) <= today ? Adult : Minor;
    }

    private static bool ValidName(string name) =>
        name.Length is >= 2 and <= 20 && name.All(ch => ch is (>= '\u4E00' and <= '\u9FFF') or (>= '\u3400' and <= '\u4DBF') or '·' or '•');

    private static bool TryBirthDate(string id, out DateOnly birth)
    {
        birth = default;
        if (id.Length != 18 || id.AsSpan(0, 17).ContainsAnyExceptInRange('0', '9'))
        {
            return false;
        }

        int sum = 0;
        for (int i = 0; i < 17; i++)
        {
            sum += (id[i] - '0') * Weights[i];
        }

        if (char.ToUpperInvariant(id[17]) != CheckChars[sum % 11])
        {
            return false;
        }

        return DateOnly.TryParseExact(id.AsSpan(6, 8), "yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture,
                   System.Globalization.DateTimeStyles.None, out birth)
               && birth.Year >= 1900;
    }
}
