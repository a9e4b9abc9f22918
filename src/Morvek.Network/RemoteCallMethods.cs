using System.Reflection;

namespace Morvek.Network;

/// <summary>
/// The methods marked as remote calls on each component type, matched to their declarations once
/// per session: an object binds its handlers whenever it wakes or gains a component, and
/// reflection makes new arrays each time it is asked.
/// </summary>
internal sealed class RemoteCallMethods(RemoteCallCatalogue catalogue)
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Dictionary<Type, RemoteCallMethod[]> byType = new();

    public RemoteCallMethod[] Of(Type componentType)
    {
        if (!byType.TryGetValue(componentType, out var marked))
        {
            marked = componentType.GetMethods(Methods)
                .Where(m => m.IsDefined(typeof(RemoteCallAttribute), inherit: true))
                .Select(Match)
                .ToArray();
            byType[componentType] = marked;
        }
        return marked;
    }

    private RemoteCallMethod Match(MethodInfo method) =>
        catalogue.TryGet(method.Name, out var call) && call.IsHandler(method)
            ? new(method, call, RemoteCallDeclaration.TakesInfo(method.GetParameters()))
            : new(method, null, false);
}
