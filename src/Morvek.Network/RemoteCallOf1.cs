/*
 * Binds one-argument handlers as typed delegates. RemoteCallHandlers.Run calls Accepts before the
 * bound handler, so the handler can read slot 0 as T1 without checking again.
 */
using System.Reflection;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

/// <summary>A declared remote call with one argument.</summary>
public sealed class RemoteCall<T1>(string name, CallTarget target, params CallTarget[] alsoSentAs)
    : RemoteCallDeclaration(name, target, alsoSentAs, typeof(T1))
{
    internal override bool Accepts(in RpcArgs args) => args.Length == 1 && args.Is<T1>(0);

    private protected override RemoteCallHandler BindPlain(object component, MethodInfo method)
    {
        var run = method.CreateDelegate<Action<T1>>(component);
        return (in RpcArgs args, CallInfo _) => run(args.Get<T1>(0));
    }

    private protected override RemoteCallHandler BindWithInfo(object component, MethodInfo method)
    {
        // IsHandler has already matched the parameters exactly, with CallInfo last, so the method
        // fits this delegate type.
        var run = method.CreateDelegate<Action<T1, CallInfo>>(component);
        return (in RpcArgs args, CallInfo info) => run(args.Get<T1>(0), info);
    }
}
