using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Endpoints;
using DevServer.Wire;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;

namespace DevServer.Pipeline;

/// <summary>Reads the "key" header and the "C" form field of a game request.</summary>
internal static class RequestReader
{
    private const string RiskEquals = "11111111";

    private static readonly JsonDocumentOptions JsonLimits = new() { MaxDepth = 32 };

    /// <summary>The request key from the scrambled "key" header, or null when it does not read as eight characters.</summary>
    public static string? ReadKey(HttpRequest request, int maxChars)
    {
        string? header = request.Headers["key"];
        if (string.IsNullOrEmpty(header) || header.Length > maxChars)
        {
            return null;
        }

        return Scrambler.TryDecode(header, out string key) && key.Length == 8 && Encoding.UTF8.GetByteCount(key) == 8
            ? key
            : null;
    }

    /// <summary>A header's value when present and not too long.</summary>
    public static string? ReadHeader(HttpRequest request, string name, int maxChars)
    {
        string? value = request.Headers[name];
        return string.IsNullOrEmpty(value) || value.Length > maxChars ? null : value;
    }

    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> of the body. Returns null when the body is longer;
    /// the rest is then drained so the connection stays usable.
    /// </summary>
    public static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int maxBytes, CancellationToken ct)
    {
        if (request.ContentLength is long declared && declared > maxBytes)
        {
            await DrainAsync(request.Body, ct).ConfigureAwait(false);
            return null;
        }

        // A declared length is read straight into its array; a body longer than declared is Kestrel's to refuse.
        if (request.ContentLength is long exact)
        {
            byte[] whole = new byte[exact];
            int read = 0;
            while (read < whole.Length)
            {
                int n = await request.Body.ReadAsync(whole.AsMemory(read), ct).ConfigureAwait(false);
                if (n == 0)
                {
                    return whole[..read];
                }

                read += n;
            }

            return whole;
        }

        using var buffer = new MemoryStream();
        byte[] chunk = System.Buffers.ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (true)
            {
                int n = await request.Body.ReadAsync(chunk, ct).ConfigureAwait(false);
                if (n == 0)
                {
                    return buffer.ToArray();
                }

                if (buffer.Length + n > maxBytes)
                {
                    await DrainAsync(request.Body, ct).ConfigureAwait(false);
                    return null;
                }

                buffer.Write(chunk, 0, n);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>Turns the form body into the request's JSON object; null with a reason when it cannot.</summary>
    public static JsonObject? ReadBody(byte[] body, string key, out string failure)
    {
        failure = "";
        string form;
        try
        {
            form = new UTF8Encoding(false, true).GetString(body);
        }
        catch (ArgumentException)
        {
            failure = "body is not UTF-8";
            return null;
        }

        Dictionary<string, Microsoft.Extensions.Primitives.StringValues> fields = QueryHelpers.ParseQuery(form);
        if (!fields.TryGetValue("C", out var values) || values.Count != 1 || string.IsNullOrEmpty(values[0]))
        {
            failure = "no single field C";
            return null;
        }

        // A "+" sent without form encoding arrives as a blank; the signed path writes "=" as eight "1".
        string c = values[0]!.Replace(' ', '+').Replace(RiskEquals, "=", StringComparison.Ordinal);
        if (!Scrambler.TryDecode(c, out string hex))
        {
            failure = "field C is not a scrambled text";
            return null;
        }

        if (!DesHex.TryDecrypt(hex, key, out string json))
        {
            failure = "field C does not decipher under the key";
            return null;
        }

        try
        {
            if (JsonNode.Parse(json, documentOptions: JsonLimits) is JsonObject obj)
            {
                return obj;
            }

            failure = "field C is not a JSON object";
            return null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            failure = "field C is not valid JSON";
            return null;
        }
    }

    private static async Task DrainAsync(Stream body, CancellationToken ct)
    {
        byte[] sink = new byte[16 * 1024];
        while (await body.ReadAsync(sink, ct).ConfigureAwait(false) > 0)
        {
        }
    }
}
