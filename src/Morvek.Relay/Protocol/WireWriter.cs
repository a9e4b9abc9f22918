/*
 * Builds one message at a time in a byte array that is kept and reused. Each write method reserves
 * room through Ensure, stores its bytes at Length and moves Length on, so fields land in call
 * order and must match the order WireReader reads them in. Callers start a message with Reset and
 * take the result from Span or ToArray.
 */
using System.Buffers.Binary;
using System.Text;

namespace Morvek.Relay.Protocol;

/// <summary>Growable buffer that writes the relay's wire format. Reused between messages to avoid garbage.</summary>
internal sealed class WireWriter
{
    private byte[] buffer;

    public WireWriter(int capacity = 256) => this.buffer = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: use it before the next write or Reset, which may
    /// overwrite those bytes or move on to a new array.
    /// </summary>
    public ReadOnlySpan<byte> Span => this.buffer.AsSpan(0, Length);

    public WireWriter Reset()
    {
        Length = 0;
        return this;
    }

    public byte[] ToArray() => Span.ToArray();

    public void WriteByte(byte value)
    {
        Ensure(1);
        this.buffer[Length++] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteVarUInt(uint value)
    {
        // 32 bits in groups of seven need at most five bytes. Groups go out lowest first, with the
        // top bit set while more follow: 300 becomes 0xAC 0x02.
        Ensure(5);
        while (value >= 0x80)
        {
            this.buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        this.buffer[Length++] = (byte)value;
    }

    /// <summary>Zigzag form, so small negative numbers stay short.</summary>
    public void WriteVarInt(int value) => WriteVarUInt((uint)((value << 1) ^ (value >> 31)));

    public void WriteFloat(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(this.buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteString(string value)
    {
        // The prefix counts UTF-8 bytes, not characters, and has to be known before the text is
        // encoded behind it.
        var byteCount = Encoding.UTF8.GetByteCount(value);
        WriteVarUInt((uint)byteCount);
        Ensure(byteCount);
        Length += Encoding.UTF8.GetBytes(value, this.buffer.AsSpan(Length));
    }

    /// <summary>Relay-allocated ids start at 10000; folding them to even numbers keeps both kinds of view id short.</summary>
    public void WriteViewId(int viewId)
    {
        // The low bit tells the two kinds apart for ReadViewId: 10003 folds to 6, level object 7
        // to 15.
        var folded = viewId >= ProtocolLimits.FirstInstantiatedViewId
            ? (uint)(viewId - ProtocolLimits.FirstInstantiatedViewId) << 1
            : ((uint)viewId << 1) | 1;
        WriteVarUInt(folded);
    }

    public void WriteVec3(Vec3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteQuat(Quat q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(this.buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    private void Ensure(int extra)
    {
        if (Length + extra <= this.buffer.Length)
        {
            return;
        }
        Array.Resize(ref this.buffer, Math.Max(this.buffer.Length * 2, Length + extra));
    }
}
