using System.Collections.Concurrent;
using System.Reflection;
using Morvek.Engine.Scene;

namespace Morvek.Network;

/// <summary>
/// Finds and runs the remote-call handlers of an object: methods marked <see cref="RemoteCall"/>
/// whose name matches letter for letter and whose parameters match the arguments' number and
/// wire types (string, int, float, bool). A handler may take a trailing
/// <see cref="CallInfo"/> to learn who sent the call.
/// </summary>
public static class RpcDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>Runs every matching handler on the object's components; false when none matched.</summary>
    public static bool Invoke(GameObject target, string method, object?[] args, CallInfo info)
    {
        var ran = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            foreach (var m in Handlers(component.GetType(), method))
            {
                var withInfo = TakesInfo(m);
                if (!Matches(m, args, withInfo)) continue;
                m.Invoke(component, withInfo ? [.. args, info] : args);
                ran = true;
            }
        }
        return ran;
    }

    private static bool TakesInfo(MethodInfo m)
    {
        var ps = m.GetParameters();
        return ps.Length > 0 && ps[^1].ParameterType == typeof(CallInfo);
    }

    private static MethodInfo[] Handlers(Type type, string method) =>
        Cache.GetOrAdd((type, method), key => key.Item1
            .GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && m.IsDefined(typeof(RemoteCallAttribute), inherit: true))
            .ToArray());

    private static bool Matches(MethodInfo m, object?[] args, bool withInfo)
    {
        var ps = m.GetParameters();
        if (ps.Length - (withInfo ? 1 : 0) != args.Length) return false;
        for (var i = 0; i < args.Length; i++)
        {
            var t = ps[i].ParameterType;
            var a = args[i];
            if (a == null ? t != typeof(string) : a.GetType() != t) return false;
        }
        return true;
    }
}
