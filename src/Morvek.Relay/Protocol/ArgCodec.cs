using Morvek.Relay.Client;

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
    public static string? FindUnsupported(in RpcArgs args)
    {
        if (args.Length > ProtocolLimits.MaxArgs)
        {
            return $"more than {ProtocolLimits.MaxArgs} arguments";
        }
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args.Slot(i);
            if (arg.Kind == RpcArgKind.Unsupported)
            {
                return arg.Ref?.GetType().Name ?? "null";
            }
        }
        return null;
    }

    /// <summary>Signature of arguments already checked with <see cref="FindUnsupported"/>.</summary>
    public static uint Signature(in RpcArgs args)
    {
        uint signature = 1;
        for (var i = 0; i < args.Length; i++)
        {
            signature = (signature << 2) | args.Slot(i).Kind switch
            {
                RpcArgKind.Int => IntType,
                RpcArgKind.Float => FloatType,
                RpcArgKind.String => StringType,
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

    public static void WriteValues(WireWriter w, in RpcArgs args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args.Slot(i);
            switch (arg.Kind)
            {
                case RpcArgKind.Int: w.WriteVarInt(arg.Bits); break;
                case RpcArgKind.Float: w.WriteFloat(BitConverter.Int32BitsToSingle(arg.Bits)); break;
                case RpcArgKind.String: w.WriteString((string)arg.Ref!); break;
                case RpcArgKind.Bool: w.WriteBool(arg.Bits != 0); break;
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

    /// <summary>Reads the values by value; strings that came before are taken from <paramref name="strings"/>.</summary>
    internal static RpcArgs ReadValues(ref WireReader r, uint signature, ReceivedStrings strings)
    {
        var count = Count(signature);
        var args = new RpcArgs();
        for (var i = 0; i < count && !r.Failed; i++)
        {
            switch ((signature >> (2 * (count - 1 - i))) & 3)
            {
                case IntType: args.Add(r.ReadVarInt()); break;
                case FloatType: args.Add(r.ReadFloat()); break;
                case StringType: args.Add(strings.Read(ref r)); break;
                default: args.Add(r.ReadBool()); break;
            }
        }
        return args;
    }

    private static int Count(uint signature) =>
        signature == NoSignature ? 0 : (31 - System.Numerics.BitOperations.LeadingZeroCount(signature)) / 2;
}
