namespace Morvek.Relay.Server.Core;

/// <summary>
/// A room's method names (with their argument signature) and template names, each given a small number the first
/// time anyone uses it.
/// </summary>
internal sealed class SymbolTable
{
    private readonly List<(string Name, uint Signature)> names = [];
    private readonly Dictionary<(string, uint), int> ids = [];
    private readonly int capacity;

    public SymbolTable(int capacity) => this.capacity = capacity;

    public (string Name, uint Signature) this[int id] => this.names[id];

    /// <summary>Returns the name's number, or -1 when the table is full.</summary>
    public int Intern((string Name, uint Signature) symbol)
    {
        if (ids.TryGetValue(symbol, out var id))
        {
            return id;
        }
        if (this.names.Count >= this.capacity)
        {
            return -1;
        }
        id = this.names.Count;
        this.names.Add(symbol);
        ids.Add(symbol, id);
        return id;
    }
}
