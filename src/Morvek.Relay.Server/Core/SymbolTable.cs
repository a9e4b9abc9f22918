namespace Morvek.Relay.Server.Core;

/// <summary>
/// A room's method names (with their argument signature) and template names, each given a small number the first
/// time anyone uses it.
/// </summary>
internal sealed class SymbolTable
{
    private readonly List<(string Name, uint Signature)> _names = [];
    private readonly Dictionary<(string, uint), int> _ids = [];
    private readonly int _capacity;

    public SymbolTable(int capacity) => _capacity = capacity;

    public (string Name, uint Signature) this[int id] => _names[id];

    /// <summary>Returns the name's number, or -1 when the table is full.</summary>
    public int Intern((string Name, uint Signature) symbol)
    {
        if (_ids.TryGetValue(symbol, out int id))
        {
            return id;
        }
        if (_names.Count >= _capacity)
        {
            return -1;
        }
        id = _names.Count;
        _names.Add(symbol);
        _ids.Add(symbol, id);
        return id;
    }
}
