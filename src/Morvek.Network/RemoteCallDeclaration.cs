using System.Reflection;
using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

/// <summary>
/// One remote call as the game declares it: its name on the wire, how it is delivered, and its
/// argument types. Handlers are component methods marked <see cref="RemoteCallAttribute"/> with
/// the call's name and these parameters, optionally followed by a <see cref="CallInfo"/>.
/// </summary>
public abstract class RemoteCallDeclaration
{
    private readonly CallTarget[] alsoSentAs;

    private protected RemoteCallDeclaration(string name, CallTarget target, CallTarget[] alsoSentAs, params Type[] argumentTypes)
    {
        Name = name;
        Target = target;
        this.alsoSentAs = alsoSentAs;
        ArgumentTypes = argumentTypes;
    }

    public string Name { get; }

    /// <summary>The delivery mode a sender gets unless it asks for one of the others declared.</summary>
    public CallTarget Target { get; }

    public IReadOnlyList<Type> ArgumentTypes { get; }

    public bool IsSentAs(CallTarget target) => target == Target || alsoSentAs.Contains(target);

    /// <summary>True when the method has this call's name and parameters, so it can handle it.</summary>
    public bool IsHandler(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var count = ArgumentTypes.Count;
        if (method.Name != Name || method.ReturnType != typeof(void) || method.IsStatic) return false;
        if (parameters.Length != count && !(parameters.Length == count + 1 && TakesInfo(parameters))) return false;
        for (var i = 0; i < count; i++)
            if (parameters[i].ParameterType != ArgumentTypes[i]) return false;
        return true;
    }

    public override string ToString() => $"{Name}({string.Join(", ", ArgumentTypes.Select(t => t.Name))})";

    /// <summary>True when the arguments that arrived have this call's number and types.</summary>
    internal abstract bool Accepts(in RpcArgs args);

    internal RemoteCallHandler Bind(object component, MethodInfo method, bool takesInfo) =>
        takesInfo ? BindWithInfo(component, method) : BindPlain(component, method);

    private protected abstract RemoteCallHandler BindPlain(object component, MethodInfo method);

    private protected abstract RemoteCallHandler BindWithInfo(object component, MethodInfo method);

    internal static bool TakesInfo(ParameterInfo[] parameters) => parameters.Length > 0 && parameters[^1].ParameterType == typeof(CallInfo);
}
