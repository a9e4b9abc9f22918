namespace Morvek.Engine.UI;

/// <summary>
/// A list of calls fired together: a button's click, an interaction's action. Persistent calls are
/// the ones the level builder binds and survive <see cref="RemoveAllListeners"/>; runtime
/// listeners come and go. Each call is guarded: a failing one is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> persistent = new();
    private readonly List<Action> listeners = new();

    public int GetPersistentEventCount() => persistent.Count;
    public int ListenerCount => persistent.Count + listeners.Count;

    public void AddPersistentListener(Action call) => persistent.Add(call);
    public void AddListener(Action call) => listeners.Add(call);
    public void RemoveListener(Action call) => listeners.Remove(call);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var call in persistent.ToArray()) UiEvents.Guard(call);
        foreach (var call in listeners.ToArray()) UiEvents.Guard(call);
    }
}
