using System.Globalization;
using System.Text.Json;
using QuovGame.JsonUtil;

namespace QuovGame;

/// <summary>
/// Reads reply texts with the game's JSON settings. A failure is logged with the type and the position only: reply
/// texts may hold tokens and identity data, so no part of them goes to the log.
/// </summary>
internal static class ReplyJson
{
    public static T? Read<T>(string text, string what)
        where T : class
    {
        var value = TryRead<T>(text, out var problem);
        if (value is null)
        {
            Log.E((object)("[Http] " + what + ": " + problem));
        }

        return value;
    }

    /// <summary>The text as <typeparamref name="T"/>; null with why not in <paramref name="problem"/> (no part of the text), logging nothing.</summary>
    public static T? TryRead<T>(string text, out string problem)
        where T : class
    {
        problem = string.Empty;
        try
        {
            var value = JsonSerializer.Deserialize(text, JsonReaderUtil.Info<T>());
            if (value is null)
            {
                problem = "the reply is empty JSON, not a " + typeof(T).Name;
            }

            return value;
        }
        catch (JsonException ex)
        {
            problem = "the reply is not a " + Name(typeof(T)) + " (line "
                + (ex.LineNumber ?? 0).ToString(CultureInfo.InvariantCulture) + ", byte "
                + (ex.BytePositionInLine ?? 0).ToString(CultureInfo.InvariantCulture) + ")";
            return null;
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            problem = "the reply cannot be read as a " + Name(typeof(T)) + ": " + ex.GetType().Name;
            return null;
        }
    }

    private static string Name(Type type) => type.IsGenericType
        ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(",", type.GetGenericArguments().Select(Name)) + ">"
        : type.Name;
}
