using System.Buffers.Binary;

namespace Engine.Fonts;

/// <summary>
/// Reads TrueType collections (.ttc) and writes one face of a collection out as a stand-alone .ttf,
/// which loaders that only take single fonts can read.
/// </summary>
public static class TrueTypeCollection
{
    private const uint TtcTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == TtcTag;

    /// <summary>Number of faces: the collection's count, 1 for a single font, 0 when the bytes are not a font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (IsCollection(data))
        {
            return (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[8..]), 1024);
        }

        return IsSingleFont(data) ? 1 : 0;
    }

    public static bool IsSingleFont(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return false;
        }

        var v = BinaryPrimitives.ReadUInt32BigEndian(data);
        return v == 0x00010000 || v == 0x4F54544F /* OTTO */ || v == 0x74727565 /* true */;
    }

    /// <summary>Byte offset of the face's table directory inside <paramref name="data"/>; -1 when out of range.</summary>
    public static int FaceOffset(ReadOnlySpan<byte> data, int index)
    {
        if (!IsCollection(data))
        {
            return IsSingleFont(data) && index == 0 ? 0 : -1;
        }

        var count = FaceCount(data);
        if (index < 0 || index >= count || data.Length < 12 + (4 * count))
        {
            return -1;
        }

        var offset = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + (4 * index))..]);
        return offset + 12 <= (uint)data.Length ? (int)offset : -1;
    }

    /// <summary>
    /// Copies face <paramref name="index"/> of a collection into a single-font file: the table directory
    /// is rewritten with new offsets and every table the face uses is copied after it, 4-byte aligned.
    /// A single font is returned as it is. Throws <see cref="InvalidDataException"/> on malformed data.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (!IsCollection(data))
        {
            if (IsSingleFont(data) && index == 0)
            {
                return data;
            }

            throw new InvalidDataException("not a font file");
        }

        var dir = FaceOffset(data, index);
        if (dir < 0)
        {
            throw new InvalidDataException($"the collection has no face {index}");
        }

        var span = data.AsSpan();
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(span[(dir + 4)..]);
        if (dir + 12 + (16 * numTables) > data.Length)
        {
            throw new InvalidDataException("table directory runs past the end of the file");
        }

        var headerSize = 12 + (16 * numTables);
        long total = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var rec = span[(dir + 12 + (16 * i))..];
            var off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if ((long)off + len > data.Length)
            {
                throw new InvalidDataException("a table runs past the end of the file");
            }

            total += (len + 3) & ~3u;
        }

        var result = new byte[total];
        span.Slice(dir, 12).CopyTo(result);
        var write = headerSize;
        for (var i = 0; i < numTables; i++)
        {
            var rec = span.Slice(dir + 12 + (16 * i), 16);
            var off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var len = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            var outRec = result.AsSpan(12 + (16 * i), 16);
            rec.CopyTo(outRec);
            BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], (uint)write);
            span.Slice(off, len).CopyTo(result.AsSpan(write));
            write += (len + 3) & ~3;
        }

        return result;
    }
}
