using System.Buffers.Binary;
using System.Text;

namespace Morvek.Relay.Protocol;

/// <summary>
/// Reads the wire format without throwing: a short or malformed input sets <see cref="Failed"/> and every
/// later read returns a default, so a hostile packet costs a flag check instead of an exception.
/// </summary>
internal ref struct WireReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly ReadOnlySpan<byte> data;
    private int position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
        Failed = false;
    }

    public bool Failed { get; private set; }

    public readonly int Position => position;

    public readonly int Remaining => this.data.Length - position;

    /// <summary>True when everything was read and nothing was left over.</summary>
    public readonly bool Complete => !Failed && position == this.data.Length;

    public readonly ReadOnlySpan<byte> Rest => this.data[position..];

    public readonly ReadOnlySpan<byte> Slice(int start, int end) => this.data[start..end];

    public bool Fail()
    {
        Failed = true;
        position = this.data.Length;
        return false;
    }

    /// <summary>Passes over the rest of a message that will not be acted on.</summary>
    public void SkipRest() => position = this.data.Length;

    public byte ReadByte()
    {
        if (position >= this.data.Length)
        {
            Fail();
            return 0;
        }
        return this.data[position++];
    }

    public bool ReadBool()
    {
        var b = ReadByte();
        if (b > 1)
        {
            Fail();
        }
        return b == 1;
    }

    public uint ReadVarUInt()
    {
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            if (Failed)
            {
                return 0;
            }
            if (shift == 28 && b > 0x0F)
            {
                Fail();
                return 0;
            }
            result |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return result;
            }
        }
        Fail();
        return 0;
    }

    public int ReadVarInt()
    {
        var raw = ReadVarUInt();
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    /// <summary>A count that must not exceed <paramref name="max"/>; checked before anything is allocated for it.</summary>
    public int ReadCount(int max)
    {
        var n = ReadVarUInt();
        if (n > (uint)max)
        {
            Fail();
            return 0;
        }
        return (int)n;
    }

    public float ReadFloat()
    {
        if (Remaining < 4)
        {
            Fail();
            return 0;
        }
        var v = BinaryPrimitives.ReadSingleLittleEndian(this.data[position..]);
        position += 4;
        return v;
    }

    /// <summary>Reads a string of at most <paramref name="maxChars"/> characters; invalid UTF-8 fails the read.</summary>
    public string ReadString(int maxChars)
    {
        var bytes = ReadStringBytes(maxChars * 3);
        if (Failed)
        {
            return string.Empty;
        }
        try
        {
            var s = StrictUtf8.GetString(bytes);
            if (s.Length <= maxChars)
            {
                return s;
            }
        }
        catch (DecoderFallbackException)
        {
            // Falls through to the failure below.
        }
        Fail();
        return string.Empty;
    }

    /// <summary>Skips a length-prefixed string of at most <paramref name="maxBytes"/> bytes.</summary>
    public ReadOnlySpan<byte> ReadStringBytes(int maxBytes)
    {
        var length = ReadCount(maxBytes);
        if (Failed || Remaining < length)
        {
            Fail();
            return default;
        }
        var bytes = this.data.Slice(position, length);
        position += length;
        return bytes;
    }

    public int ReadViewId()
    {
        var folded = ReadVarUInt();
        var scene = (folded & 1) == 1;
        var id = scene ? folded >> 1 : (long)(folded >> 1) + ProtocolLimits.FirstInstantiatedViewId;
        if (id > int.MaxValue || (scene && id >= ProtocolLimits.FirstInstantiatedViewId))
        {
            Fail();
            return 0;
        }
        return (int)id;
    }

    public Vec3 ReadVec3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quat ReadQuat() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());
}
