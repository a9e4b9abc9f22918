using Morvek.Engine.Diagnostics;
using Morvek.Engine.Scene;
using Morvek.Relay.Client;

namespace Morvek.Network;

/// <summary>
/// The remote-call handlers of one object's components, bound to their declarations once, so a
/// call that arrives is a short walk and a direct call. A handler that matches no declaration is
/// reported when it is bound.
/// </summary>
internal sealed class RemoteCallHandlers
{
    private readonly (Component Owner, RemoteCallDeclaration Call, RemoteCallHandler Run)[] handlers;
    private readonly int componentCount;

    private RemoteCallHandlers(int componentCount, int handlerCount)
    {
        this.componentCount = componentCount;
        handlers = handlerCount == 0 ? [] : new (Component, RemoteCallDeclaration, RemoteCallHandler)[handlerCount];
    }

    /// <summary>False once components were added or removed, so the object's handlers are bound again.</summary>
    public bool Covers(GameObject obj) => obj.Components.Count == componentCount;

    public static RemoteCallHandlers Bind(GameObject obj, RemoteCallMethods methods, DebugLog log)
    {
        // Walked by index: an object binds whenever it wakes, and an interface's enumerator is an object.
        var components = obj.Components;
        var count = 0;
        for (var c = 0; c < components.Count; c++)
        {
            foreach (var method in methods.Of(components[c].GetType()))
            {
                if (method.Call != null) count++;
                else log.Error($"{components[c].GetType().Name}.{method.Method.Name} on {obj.Name} is marked as a remote call but matches no declared call.");
            }
        }
        var bound = new RemoteCallHandlers(components.Count, count);
        var next = 0;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            foreach (var method in methods.Of(component.GetType()))
                if (method.Call is { } call) bound.handlers[next++] = (component, call, call.Bind(component, method.Method, method.TakesInfo));
        }
        return bound;
    }

    /// <summary>Runs every handler of the call whose declaration takes its arguments; false when none ran.</summary>
    public bool Run(in RpcCall call, CallInfo info)
    {
        var ran = false;
        // Binding never changes the handlers once made (an object that gains components gets new
        // ones), so they are walked as they stand, in the order of the components and their methods.
        foreach (var (owner, declaration, run) in handlers)
        {
            if (declaration.Name != call.Method || owner.IsDestroyed || !declaration.Accepts(call.Args)) continue;
            run(call.Args, info);
            ran = true;
        }
        return ran;
    }
}
