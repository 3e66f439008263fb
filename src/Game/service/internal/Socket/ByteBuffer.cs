/*
 * Wraps a MemoryStream with either a writer or a reader, never both; using the missing side throws
 * InvalidOperationException. SocketClient writes a command and its text, then takes the result
 * with ToBytes, while HandlerCenter reads them back in the same order. Fields carry no tags or
 * lengths, so both ends must agree on order and types.
 */
using System.Buffers.Binary;
using System.Text;

/// <summary>
/// A byte buffer for socket messages: made empty it writes, made over bytes it reads. Integers are little-endian;
/// floats and doubles are big-endian.
/// </summary>
public sealed class ByteBuffer
{
    private readonly MemoryStream stream;
    private readonly BinaryWriter? writer;
    private readonly BinaryReader? reader;

    public ByteBuffer()
    {
        stream = new MemoryStream();
        writer = new BinaryWriter(stream, Encoding.UTF8, true);
    }

    public ByteBuffer(byte[]? data)
    {
        // Null gives an empty writing buffer, so reads on it throw.
        if (data is null)
        {
            stream = new MemoryStream();
            writer = new BinaryWriter(stream, Encoding.UTF8, true);
        }
        else
        {
            stream = new MemoryStream(data, false);
            reader = new BinaryReader(stream, Encoding.UTF8, true);
        }
    }

    /// <summary>Bytes left to read.</summary>
    public long Remaining => stream.Length - stream.Position;

    public void Close()
    {
        // Writer and reader leave the stream open, so it is disposed separately, after the writer
        // has flushed into it.
        writer?.Dispose();
        reader?.Dispose();
        stream.Dispose();
    }

    public void WriteByte(byte v) => Writer.Write(v);

    public void WriteInt(int v) => Writer.Write(v);

    public void WriteShort(ushort v) => Writer.Write(v);

    public void WriteLong(long v) => Writer.Write(v);

    public void WriteFloat(float v)
    {
        // Reversed against BinaryWriter's own order: 1.0f becomes 3F 80 00 00.
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(b, v);
        Writer.Write(b);
    }

    public void WriteDouble(double v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleBigEndian(b, v);
        Writer.Write(b);
    }

    /// <summary>
    /// No length or terminator is written, so text must come last: ReadString takes everything that
    /// remains.
    /// </summary>
    public void WriteString(string v) => Writer.Write(Encoding.UTF8.GetBytes(v ?? string.Empty));

    public void WriteBytes(byte[] v) => Writer.Write(v ?? Array.Empty<byte>());

    public byte ReadByte() => Reader.ReadByte();

    public int ReadInt() => Reader.ReadInt32();

    /// <summary>
    /// The cast keeps the bits: FE FF reads as -2 and returns 65534.
    /// </summary>
    public ushort ReadShort() => (ushort)Reader.ReadInt16();

    public long ReadLong() => Reader.ReadInt64();

    /// <summary>
    /// With fewer than four bytes left, ReadBytes returns a short array and the conversion throws.
    /// </summary>
    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Reader.ReadBytes(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Reader.ReadBytes(8));

    /// <summary>All remaining bytes as UTF-8.</summary>
    public string ReadString() => Encoding.UTF8.GetString(ReadBytes());

    /// <summary>All remaining bytes.</summary>
    public byte[] ReadBytes() => Reader.ReadBytes((int)Remaining);

    public byte[] ToBytes()
    {
        Writer.Flush();
        return stream.ToArray();
    }

    public void Flush() => writer?.Flush();

    private BinaryWriter Writer => writer ?? throw new InvalidOperationException("a reading buffer cannot be written");

    private BinaryReader Reader => reader ?? throw new InvalidOperationException("a writing buffer cannot be read");
}
