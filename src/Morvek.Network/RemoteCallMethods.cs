using System.Reflection;

namespace Morvek.Network;

/// <summary>
/// The methods marked as remote calls on each component type, looked up once per session: an
/// object binds its handlers again whenever it gains a component, and reflection makes new arrays.
/// </summary>
internal sealed class RemoteCallMethods
{
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Dictionary<Type, MethodInfo[]> byType = new();

    public MethodInfo[] Of(Type componentType)
    {
        if (!byType.TryGetValue(componentType, out var marked))
        {
            marked = componentType.GetMethods(Methods).Where(m => m.IsDefined(typeof(RemoteCallAttribute), inherit: true)).ToArray();
            byType[componentType] = marked;
        }
        return marked;
    }
}
