/*
 * Pins the byte layout of ByteBuffer and its round trip: a buffer made without an array collects
 * writes, and one made from bytes reads them back in the order they were written.
 */
namespace Game.Tests.Internal;

public sealed class ByteBufferTests
{
    [Fact]
    public void Floats_and_doubles_are_big_endian_and_integers_little_endian()
    {
        var b = new ByteBuffer();
        b.WriteFloat(1.0f);
        b.WriteDouble(1.0);
        b.WriteInt(0x01020304);
        b.WriteShort(0xFFFE);
        b.WriteLong(-2);

        // 1.0f is 0x3F800000 with its high byte first, while the int 0x01020304 comes out as 4, 3,
        // 2, 1.
        Assert.Equal(
            new byte[] { 0x3F, 0x80, 0, 0, 0x3F, 0xF0, 0, 0, 0, 0, 0, 0, 4, 3, 2, 1, 0xFE, 0xFF, 0xFE, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF },
            b.ToBytes());
    }

    [Fact]
    public void What_is_written_reads_back()
    {
        var w = new ByteBuffer();
        w.WriteByte(7);
        w.WriteInt(-5);
        w.WriteShort(65535);
        w.WriteLong(long.MinValue);
        w.WriteFloat(2.5f);
        w.WriteDouble(-0.125);
        w.WriteString("面包 ok");

        var r = new ByteBuffer(w.ToBytes());

        Assert.Equal(7, r.ReadByte());
        Assert.Equal(-5, r.ReadInt());
        // The two bytes FF FF must read back as 65535, not -1, so the short is unsigned.
        Assert.Equal(65535, r.ReadShort());
        Assert.Equal(long.MinValue, r.ReadLong());
        Assert.Equal(2.5f, r.ReadFloat());
        Assert.Equal(-0.125, r.ReadDouble());
        Assert.Equal("面包 ok", r.ReadString());
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void An_absent_array_gives_a_writing_buffer()
    {
        var b = new ByteBuffer(null);
        b.WriteBytes(new byte[] { 1, 2 });

        Assert.Equal(new byte[] { 1, 2 }, b.ToBytes());
    }
}
