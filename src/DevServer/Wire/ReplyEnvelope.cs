using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Endpoints;

namespace DevServer.Wire;

/// <summary>Builds the reply envelope <c>code</c>, <c>msg</c>, <c>status</c>, <c>data</c> and enciphers it.</summary>
public static class ReplyEnvelope
{
    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Reused per thread: the reply is written and enciphered without leaving the thread.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? threadBuffer;

    /// <summary>The envelope's JSON text; a pop-up rides in <c>data</c> as <c>popUpContent</c>.</summary>
    public static string ToJson(EndpointReply reply)
    {
        JsonNode? data = reply.Data?.DeepClone();
        if (reply.PopUp is not null)
        {
            data ??= new JsonObject();
            if (data is JsonObject obj)
            {
                obj["popUpContent"] = reply.PopUp.DeepClone();
            }
        }

        var envelope = new JsonObject
        {
            ["code"] = reply.Code,
            ["msg"] = reply.Msg,
            ["status"] = reply.Code == ReplyCodes.Success ? 1 : 0,
            ["data"] = data,
        };
        return envelope.ToJsonString(Compact);
    }

    /// <summary>The body on the wire: DES under <paramref name="key"/>, upper-case hexadecimal, scrambled.</summary>
    public static string Encipher(string json, string key) => Scrambler.Encode(DesHex.Encrypt(json, key));

    /// <summary>
    /// <see cref="Encipher"/> of <see cref="ToJson"/>, the same text, written without the intermediate texts and
    /// without copying the record.
    /// </summary>
    public static string EncipherReply(EndpointReply reply, string key)
    {
        byte[] ascii = EncipherReplyAscii(reply, key, out int length);
        try
        {
            return System.Text.Encoding.ASCII.GetString(ascii, 0, length);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(ascii);
        }
    }

    /// <summary>
    /// <see cref="EncipherReply"/> as ASCII bytes in a pooled array of which <paramref name="length"/> are used;
    /// the caller returns it to <see cref="ArrayPool{T}.Shared"/>.
    /// </summary>
    public static byte[] EncipherReplyAscii(EndpointReply reply, string key, out int length)
    {
        ArrayBufferWriter<byte> buffer = threadBuffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        if (reply.PopUp is not null)
        {
            string json = ToJson(reply);
            System.Text.EncodingExtensions.GetBytes(System.Text.Encoding.UTF8, json, buffer);
        }
        else
        {
            using var writer = new Utf8JsonWriter(buffer, WriterOptions);
            writer.WriteStartObject();
            writer.WriteNumber("code", reply.Code);
            writer.WriteString("msg", reply.Msg);
            writer.WriteNumber("status", reply.Code == ReplyCodes.Success ? 1 : 0);
            writer.WritePropertyName("data");
            if (reply.Data is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                reply.Data.WriteTo(writer, Compact);
            }

            writer.WriteEndObject();
        }

        byte[] hex = DesHex.EncryptToHexUtf8(buffer.WrittenSpan, key, out int hexLength);
        try
        {
            byte[] ascii = ArrayPool<byte>.Shared.Rent(Scrambler.EncodedLength(hexLength));
            length = Scrambler.EncodeAscii(hex.AsSpan(0, hexLength), ascii);
            return ascii;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(hex);
        }
    }
}
