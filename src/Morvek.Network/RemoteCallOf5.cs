/*
 * Checks five arguments one by one against their declared types, then runs the handler through a
 * typed delegate, casting each array slot back to its type.
 */
using System.Reflection;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

/// <summary>A declared remote call with five arguments.</summary>
public sealed class RemoteCall<T1, T2, T3, T4, T5>(string name, CallTarget target, params CallTarget[] alsoSentAs)
    : RemoteCallDeclaration(name, target, alsoSentAs, typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5))
{
    /// <summary>
    /// The length test comes first, so a shorter array fails before a missing slot is indexed.
    /// </summary>
    internal override bool Accepts(object?[] args) => args.Length == 5 && Fits<T1>(args[0]) && Fits<T2>(args[1]) && Fits<T3>(args[2]) && Fits<T4>(args[3]) && Fits<T5>(args[4]);

    private protected override RemoteCallHandler BindPlain(object component, MethodInfo method)
    {
        var run = method.CreateDelegate<Action<T1, T2, T3, T4, T5>>(component);
        // The casts do not convert: a boxed int cannot be unboxed as a float, so the types must
        // have been checked before.
        return (args, _) => run((T1)args[0]!, (T2)args[1]!, (T3)args[2]!, (T4)args[3]!, (T5)args[4]!);
    }

    private protected override RemoteCallHandler BindWithInfo(object component, MethodInfo method)
    {
        var run = method.CreateDelegate<Action<T1, T2, T3, T4, T5, CallInfo>>(component);
        return (args, info) => run((T1)args[0]!, (T2)args[1]!, (T3)args[2]!, (T4)args[3]!, (T5)args[4]!, info);
    }
}
