using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The one walk over a PNG's chunks (the signature taken as read): each chunk's header as it stands, in order, up to
/// and including IEND or the first chunk whose body runs past the data. Lengths are read in 64 bits; what a chunk
/// that does not fit means is the reader's to say.
/// </summary>
internal readonly ref struct PngChunks
{
    public const uint HeaderType = 0x49484452; // IHDR
    public const uint PaletteType = 0x504C5445; // PLTE
    public const uint AlphaType = 0x74524E53; // tRNS
    public const uint DataType = 0x49444154; // IDAT
    public const uint EndType = 0x49454E44; // IEND
    public const uint AppleType = 0x43674249; // CgBI: image data as raw deflate, no zlib wrapper

    private readonly ReadOnlySpan<byte> _data;

    private PngChunks(ReadOnlySpan<byte> data) => _data = data;

    public static PngChunks Of(ReadOnlySpan<byte> data) => new(data);

    public Enumerator GetEnumerator() => new(_data);

    /// <summary>One chunk: where it starts, its type and claimed length, and whether its body and checksum are in the data.</summary>
    public readonly ref struct Chunk
    {
        private readonly ReadOnlySpan<byte> _data;

        internal Chunk(ReadOnlySpan<byte> data, long start)
        {
            _data = data;
            Start = start;
            Length = BinaryPrimitives.ReadUInt32BigEndian(data[(int)start..]);
            Type = BinaryPrimitives.ReadUInt32BigEndian(data[(int)(start + 4)..]);
        }

        /// <summary>The byte of its length field.</summary>
        public long Start { get; }

        public long Length { get; }

        public uint Type { get; }

        /// <summary>Its body ends within the data.</summary>
        public bool BodyFits => Start + 8 + Length <= _data.Length;

        /// <summary>Its body and the checksum after it end within the data.</summary>
        public bool Whole => Start + 12 + Length <= _data.Length;

        /// <summary>The byte its body starts at.</summary>
        public int BodyStart => (int)(Start + 8);

        /// <summary>Its body; only when <see cref="BodyFits"/>.</summary>
        public ReadOnlySpan<byte> Body => _data.Slice(BodyStart, (int)Length);

        /// <summary>Where the next chunk starts.</summary>
        internal long Next => Start + 12 + Length;
    }

    public ref struct Enumerator
    {
        private readonly ReadOnlySpan<byte> _data;
        private long _next;
        private bool _done;

        internal Enumerator(ReadOnlySpan<byte> data)
        {
            _data = data;
            _next = 8;
            Current = default;
        }

        public Chunk Current { get; private set; }

        public bool MoveNext()
        {
            if (_done || _next + 8 > _data.Length)
            {
                return false;
            }

            Current = new Chunk(_data, _next);
            _done = Current.Type == EndType || !Current.BodyFits;
            _next = Current.Next;
            return true;
        }
    }
}
