using System.Reflection;

namespace Morvek.Network;

/// <summary>Every remote call a game declares, by wire name; a name may be declared only once.</summary>
public sealed class RemoteCallCatalogue
{
    private readonly Dictionary<string, RemoteCallDeclaration> byName = new();

    public RemoteCallCatalogue(IEnumerable<RemoteCallDeclaration> calls)
    {
        foreach (var call in calls)
            if (!byName.TryAdd(call.Name, call)) throw new ArgumentException($"Remote call \"{call.Name}\" is declared twice.", nameof(calls));
    }

    public IReadOnlyCollection<RemoteCallDeclaration> Calls => byName.Values;

    public bool TryGet(string name, out RemoteCallDeclaration call) => byName.TryGetValue(name, out call!);

    /// <summary>The declarations held in the public static fields of a type, read once when the game starts.</summary>
    public static RemoteCallCatalogue Of(Type declarations) =>
        new(declarations.GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.GetValue(null)).OfType<RemoteCallDeclaration>());
}
