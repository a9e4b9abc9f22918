using System.Reflection;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

/// <summary>A declared remote call with one argument.</summary>
public sealed class RemoteCall<T1>(string name, CallTarget target, params CallTarget[] alsoSentAs)
    : RemoteCallDeclaration(name, target, alsoSentAs, typeof(T1))
{
    internal override bool Accepts(object?[] args) => args.Length == 1 && Fits<T1>(args[0]);

    private protected override RemoteCallHandler BindPlain(object component, MethodInfo method)
    {
        var run = method.CreateDelegate<Action<T1>>(component);
        return (args, _) => run((T1)args[0]!);
    }

    private protected override RemoteCallHandler BindWithInfo(object component, MethodInfo method)
    {
        var run = method.CreateDelegate<Action<T1, CallInfo>>(component);
        return (args, info) => run((T1)args[0]!, info);
    }
}
