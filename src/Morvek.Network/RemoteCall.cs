using System.Reflection;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

/// <summary>A declared remote call without arguments.</summary>
public sealed class RemoteCall(string name, CallTarget target, params CallTarget[] alsoSentAs)
    : RemoteCallDeclaration(name, target, alsoSentAs)
{
    internal override bool Accepts(object?[] args) => args.Length == 0;

    private protected override RemoteCallHandler BindPlain(object component, MethodInfo method)
    {
        var run = method.CreateDelegate<Action>(component);
        return (_, _) => run();
    }

    private protected override RemoteCallHandler BindWithInfo(object component, MethodInfo method)
    {
        var run = method.CreateDelegate<Action<CallInfo>>(component);
        return (_, info) => run(info);
    }
}
