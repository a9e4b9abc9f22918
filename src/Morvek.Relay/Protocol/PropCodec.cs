/*
 * Turns room-property tables into bytes and back, as a count followed by key, type byte and value
 * for each entry. A sender runs FindUnsupported first, because Write has no way to refuse a table.
 * Read reports bad input only through the reader's failed state, so its result counts only once
 * that has been checked.
 */
namespace Morvek.Relay.Protocol;

/// <summary>Room-property tables on the wire. A null value deletes its key.</summary>
internal static class PropCodec
{
    /// <summary>
    /// These numbers travel on the wire, so Write and Read must agree on them; they differ from
    /// ArgCodec's, where int is 0.
    /// </summary>
    private const byte NullType = 0;
    private const byte IntType = 1;
    private const byte FloatType = 2;
    private const byte StringType = 3;
    private const byte BoolType = 4;

    /// <summary>Returns why the table cannot travel, or null when it can.</summary>
    public static string? FindUnsupported(IReadOnlyDictionary<string, object?> props, int maxCount)
    {
        if (props.Count > maxCount)
        {
            return $"more than {maxCount} properties";
        }
        foreach ((var key, var value) in props)
        {
            if (key.Length == 0 || key.Length > ProtocolLimits.MaxNameLength)
            {
                return $"property key of length {key.Length}";
            }
            if (value is string s && s.Length > ProtocolLimits.MaxPropertyStringLength)
            {
                return $"property '{key}' longer than {ProtocolLimits.MaxPropertyStringLength} characters";
            }
            // Types match exactly, with no numeric conversion: 5L is refused as Int64, while null
            // passes as a deletion.
            if (value is not (null or int or float or string or bool))
            {
                return $"property '{key}' of type {value.GetType().Name}";
            }
        }
        return null;
    }

    /// <summary>
    /// A value of any other type would get a key but no type byte, and the reader would then take
    /// the next entry's bytes for it. For example, hp = 5 and x = null go out as 2, "hp", 1, 5,
    /// "x", 0.
    /// </summary>
    public static void Write(WireWriter w, IReadOnlyCollection<KeyValuePair<string, object?>> props)
    {
        w.WriteVarUInt((uint)props.Count);
        foreach ((var key, var value) in props)
        {
            w.WriteString(key);
            switch (value)
            {
                case null: w.WriteByte(NullType); break;
                case int i: w.WriteByte(IntType); w.WriteVarInt(i); break;
                case float f: w.WriteByte(FloatType); w.WriteFloat(f); break;
                case string s: w.WriteByte(StringType); w.WriteString(s); break;
                case bool b: w.WriteByte(BoolType); w.WriteBool(b); break;
            }
        }
    }

    /// <summary>
    /// Null values stay in the result as entries, which keeps a deletion distinct from an absent
    /// key. A repeated key keeps its last value, and a failure leaves a partial table.
    /// </summary>
    public static Dictionary<string, object?> Read(ref WireReader r, int maxCount)
    {
        var count = r.ReadCount(maxCount);
        var props = new Dictionary<string, object?>(count);
        for (var i = 0; i < count && !r.Failed; i++)
        {
            var key = r.ReadString(ProtocolLimits.MaxNameLength);
            if (key.Length == 0)
            {
                r.Fail();
            }
            props[key] = r.ReadByte() switch
            {
                NullType => null,
                IntType => r.ReadVarInt(),
                FloatType => r.ReadFloat(),
                StringType => r.ReadString(ProtocolLimits.MaxPropertyStringLength),
                BoolType => r.ReadBool(),
                _ => Unknown(ref r),
            };
        }
        return props;
    }

    /// <summary>
    /// An unknown type gives no value length, so nothing after it could be located.
    /// </summary>
    private static object? Unknown(ref WireReader r)
    {
        r.Fail();
        return null;
    }
}
