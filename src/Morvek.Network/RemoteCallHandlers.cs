using Morvek.Engine.Diagnostics;
using Morvek.Engine.Scene;
using Morvek.Relay.Client;

namespace Morvek.Network;

/// <summary>
/// The remote-call handlers of one object's components, bound to their declarations once, so a
/// call that arrives is a lookup and a direct call. A handler that matches no declaration is
/// reported when it is bound.
/// </summary>
internal sealed class RemoteCallHandlers
{
    private readonly Dictionary<string, List<(Component Owner, RemoteCallDeclaration Call, RemoteCallHandler Run)>> byName = new();
    private readonly int componentCount;

    private RemoteCallHandlers(int componentCount) => this.componentCount = componentCount;

    /// <summary>False once components were added or removed, so the object's handlers are bound again.</summary>
    public bool Covers(GameObject obj) => obj.Components.Count == componentCount;

    public static RemoteCallHandlers Bind(GameObject obj, RemoteCallCatalogue catalogue, RemoteCallMethods methods, DebugLog log)
    {
        var handlers = new RemoteCallHandlers(obj.Components.Count);
        foreach (var component in obj.Components)
        {
            foreach (var method in methods.Of(component.GetType()))
            {
                if (!catalogue.TryGet(method.Name, out var call) || !call.IsHandler(method))
                {
                    log.Error($"{component.GetType().Name}.{method.Name} on {obj.Name} is marked as a remote call but matches no declared call.");
                    continue;
                }
                if (!handlers.byName.TryGetValue(call.Name, out var list)) handlers.byName[call.Name] = list = new();
                list.Add((component, call, call.Bind(component, method)));
            }
        }
        return handlers;
    }

    /// <summary>Runs every handler of the call whose declaration takes its arguments; false when none ran.</summary>
    public bool Run(in RpcCall call, CallInfo info)
    {
        if (!byName.TryGetValue(call.Method, out var list)) return false;
        var ran = false;
        // Binding never changes a list once built (an object that gains components gets new
        // handlers), so the list is walked as it stands.
        foreach (var (owner, declaration, run) in list)
        {
            if (owner.IsDestroyed || !declaration.Accepts(call.Args)) continue;
            run(call.Args, info);
            ran = true;
        }
        return ran;
    }
}
