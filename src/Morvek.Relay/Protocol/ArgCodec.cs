namespace Morvek.Relay.Protocol;

/// <summary>
/// Remote-call arguments. The types form a signature (a leading 1 bit, then two bits per argument) that travels
/// once, with the method's name, so a call carries only its values.
/// </summary>
internal static class ArgCodec
{
    /// <summary>The signature of a template name, which takes no arguments list at all.</summary>
    public const uint NoSignature = 0;

    private const uint IntType = 0;
    private const uint FloatType = 1;
    private const uint StringType = 2;
    private const uint BoolType = 3;

    /// <summary>Returns the name of the first argument the wire cannot carry, or null when all fit.</summary>
    public static string? FindUnsupported(ReadOnlySpan<object?> args)
    {
        if (args.Length > ProtocolLimits.MaxArgs)
        {
            return $"more than {ProtocolLimits.MaxArgs} arguments";
        }
        foreach (var arg in args)
        {
            if (arg is not (int or float or string or bool))
            {
                return arg?.GetType().Name ?? "null";
            }
        }
        return null;
    }

    /// <summary>Signature of arguments already checked with <see cref="FindUnsupported"/>.</summary>
    public static uint Signature(ReadOnlySpan<object?> args)
    {
        uint signature = 1;
        foreach (var arg in args)
        {
            signature = (signature << 2) | arg switch
            {
                int => IntType,
                float => FloatType,
                string => StringType,
                _ => BoolType,
            };
        }
        return signature;
    }

    public static bool IsValidSignature(uint signature)
    {
        if (signature == NoSignature)
        {
            return true;
        }
        var bits = 31 - System.Numerics.BitOperations.LeadingZeroCount(signature);
        return (bits & 1) == 0 && bits / 2 <= ProtocolLimits.MaxArgs;
    }

    public static void WriteValues(WireWriter w, ReadOnlySpan<object?> args)
    {
        foreach (var arg in args)
        {
            switch (arg)
            {
                case int i: w.WriteVarInt(i); break;
                case float f: w.WriteFloat(f); break;
                case string s: w.WriteString(s); break;
                case bool b: w.WriteBool(b); break;
            }
        }
    }

    /// <summary>Walks the values without allocating; the server checks calls this way before forwarding their bytes.</summary>
    public static bool SkipValues(ref WireReader r, uint signature)
    {
        var count = Count(signature);
        for (var i = count - 1; i >= 0 && !r.Failed; i--)
        {
            switch ((signature >> (2 * i)) & 3)
            {
                case IntType: r.ReadVarInt(); break;
                case FloatType: r.ReadFloat(); break;
                // Text that is not UTF-8 would be forwarded to every receiver, each of which would refuse it.
                case StringType:
                    if (!System.Text.Unicode.Utf8.IsValid(r.ReadStringBytes(r.Remaining)))
                    {
                        r.Fail();
                    }
                    break;
                default: r.ReadBool(); break;
            }
        }
        return !r.Failed;
    }

    public static object?[] ReadValues(ref WireReader r, uint signature)
    {
        var count = Count(signature);
        var args = new object?[count];
        for (var i = 0; i < count && !r.Failed; i++)
        {
            args[i] = ((signature >> (2 * (count - 1 - i))) & 3) switch
            {
                IntType => r.ReadVarInt(),
                FloatType => r.ReadFloat(),
                StringType => r.ReadString(r.Remaining),
                _ => r.ReadBool(),
            };
        }
        return args;
    }

    private static int Count(uint signature) =>
        signature == NoSignature ? 0 : (31 - System.Numerics.BitOperations.LeadingZeroCount(signature)) / 2;
}
