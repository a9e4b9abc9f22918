/*
 * Binds three-argument handlers as typed delegates and checks arriving arguments by position, so
 * swapping two arguments of different types makes the call not match.
 */
using System.Reflection;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

/// <summary>A declared remote call with three arguments.</summary>
public sealed class RemoteCall<T1, T2, T3>(string name, CallTarget target, params CallTarget[] alsoSentAs)
    : RemoteCallDeclaration(name, target, alsoSentAs, typeof(T1), typeof(T2), typeof(T3))
{
    /// <summary>
    /// The count is tested first, so with two arguments the check ends before slot 2 is looked at.
    /// </summary>
    internal override bool Accepts(in RpcArgs args) => args.Length == 3 && args.Is<T1>(0) && args.Is<T2>(1) && args.Is<T3>(2);

    private protected override RemoteCallHandler BindPlain(object component, MethodInfo method)
    {
        var run = method.CreateDelegate<Action<T1, T2, T3>>(component);
        return (in RpcArgs args, CallInfo _) => run(args.Get<T1>(0), args.Get<T2>(1), args.Get<T3>(2));
    }

    private protected override RemoteCallHandler BindWithInfo(object component, MethodInfo method)
    {
        // CreateDelegate throws if the signature differs, which the earlier IsHandler match rules
        // out.
        var run = method.CreateDelegate<Action<T1, T2, T3, CallInfo>>(component);
        return (in RpcArgs args, CallInfo info) => run(args.Get<T1>(0), args.Get<T2>(1), args.Get<T3>(2), info);
    }
}
