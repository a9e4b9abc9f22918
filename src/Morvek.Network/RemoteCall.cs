/*
 * Turns a component method into a handler that ignores the argument pack; RemoteCallHandlers.Run
 * asks Accepts first, so a call that carries arguments never reaches it.
 */
using System.Reflection;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

/// <summary>A declared remote call without arguments.</summary>
public sealed class RemoteCall(string name, CallTarget target, params CallTarget[] alsoSentAs)
    : RemoteCallDeclaration(name, target, alsoSentAs)
{
    internal override bool Accepts(in RpcArgs args) => args.Length == 0;

    private protected override RemoteCallHandler BindPlain(object component, MethodInfo method)
    {
        // Bound once to this component, so an arriving call costs a delegate call and no
        // reflection.
        var run = method.CreateDelegate<Action>(component);
        return (in RpcArgs _, CallInfo _) => run();
    }

    private protected override RemoteCallHandler BindWithInfo(object component, MethodInfo method)
    {
        var run = method.CreateDelegate<Action<CallInfo>>(component);
        return (in RpcArgs _, CallInfo info) => run(info);
    }
}
