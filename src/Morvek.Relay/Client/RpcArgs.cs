using Morvek.Relay.Protocol;

namespace Morvek.Relay.Client;

/// <summary>
/// A remote call's arguments, held by value: ints, floats and bools are not boxed and no array is
/// made, so sending and receiving calls makes no garbage. A copy is a snapshot: whoever keeps one
/// keeps its values, whatever the relay receives next.
/// </summary>
public struct RpcArgs
{
    private RpcArgSlots slots;
    private int length;

    /// <summary>How many arguments were given, counting any beyond what the wire carries.</summary>
    public readonly int Length => length;

    public static RpcArgs From(ReadOnlySpan<object?> values)
    {
        var args = new RpcArgs();
        foreach (var v in values) args.AddObject(v);
        return args;
    }

    /// <summary>These arguments and then <paramref name="value"/>.</summary>
    public readonly RpcArgs With<T>(T value)
    {
        var more = this;
        more.Add(value);
        return more;
    }

    internal void Add<T>(T value)
    {
        if (typeof(T) == typeof(int)) Put(RpcArgKind.Int, (int)(object)value!, null);
        else if (typeof(T) == typeof(float)) Put(RpcArgKind.Float, BitConverter.SingleToInt32Bits((float)(object)value!), null);
        else if (typeof(T) == typeof(bool)) Put(RpcArgKind.Bool, (bool)(object)value! ? 1 : 0, null);
        else AddObject(value);
    }

    /// <summary>True when argument <paramref name="index"/> is there and of type <typeparamref name="T"/>.</summary>
    public readonly bool Is<T>(int index)
    {
        if ((uint)index >= (uint)Math.Min(length, ProtocolLimits.MaxArgs)) return false;
        var kind = slots[index].Kind;
        if (typeof(T) == typeof(int)) return kind == RpcArgKind.Int;
        if (typeof(T) == typeof(float)) return kind == RpcArgKind.Float;
        if (typeof(T) == typeof(bool)) return kind == RpcArgKind.Bool;
        return kind == RpcArgKind.String && typeof(T) == typeof(string);
    }

    public readonly T Get<T>(int index)
    {
        if (!Is<T>(index)) throw new InvalidCastException($"Argument {index} is not a {typeof(T).Name}.");
        var a = slots[index];
        if (typeof(T) == typeof(int)) return (T)(object)a.Bits;
        if (typeof(T) == typeof(float)) return (T)(object)BitConverter.Int32BitsToSingle(a.Bits);
        if (typeof(T) == typeof(bool)) return (T)(object)(a.Bits != 0);
        return (T)a.Ref!;
    }

    /// <summary>Argument <paramref name="index"/> as an object (numbers boxed): for tools and tests, not for every frame.</summary>
    public readonly object? this[int index] => Slot(index) switch
    {
        { Kind: RpcArgKind.Int } a => a.Bits,
        { Kind: RpcArgKind.Float } a => BitConverter.Int32BitsToSingle(a.Bits),
        { Kind: RpcArgKind.Bool } a => a.Bits != 0,
        var a => a.Ref,
    };

    public readonly object?[] ToArray()
    {
        var values = new object?[Math.Min(length, ProtocolLimits.MaxArgs)];
        for (var i = 0; i < values.Length; i++) values[i] = this[i];
        return values;
    }

    public override readonly string ToString() => string.Join(", ", ToArray());

    internal readonly RpcArg Slot(int index)
    {
        if ((uint)index >= (uint)Math.Min(length, ProtocolLimits.MaxArgs)) throw new ArgumentOutOfRangeException(nameof(index));
        return slots[index];
    }

    private void AddObject(object? value)
    {
        switch (value)
        {
            case int i: Add(i); break;
            case float f: Add(f); break;
            case bool b: Add(b); break;
            case string s: Put(RpcArgKind.String, 0, s); break;
            default: Put(RpcArgKind.Unsupported, 0, value); break;
        }
    }

    private void Put(RpcArgKind kind, int bits, object? value)
    {
        // Arguments past what the wire carries are only counted: the call is refused for them.
        if (length < ProtocolLimits.MaxArgs) slots[length] = new RpcArg(kind, bits, value);
        length++;
    }
}
