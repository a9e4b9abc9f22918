namespace Morvek.Engine.UI;

/// <summary>
/// A <see cref="UiEvent"/> that passes a value (a slider's value, a field's text). Calls that do
/// not need the value can be bound as plain actions.
/// </summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> persistent = new();
    private readonly List<Action<T>> listeners = new();
    private readonly Dictionary<Action, Action<T>> plainListeners = new();

    public int GetPersistentEventCount() => persistent.Count;
    public int ListenerCount => persistent.Count + listeners.Count;

    public void AddPersistentListener(Action<T> call) => persistent.Add(call);
    public void AddPersistentListener(Action call) => persistent.Add(_ => call());
    public void AddListener(Action<T> call) => listeners.Add(call);

    public void AddListener(Action call)
    {
        Action<T> wrapped = _ => call();
        plainListeners[call] = wrapped;
        listeners.Add(wrapped);
    }

    public void RemoveListener(Action<T> call) => listeners.Remove(call);

    public void RemoveListener(Action call)
    {
        if (plainListeners.Remove(call, out var wrapped)) listeners.Remove(wrapped);
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        plainListeners.Clear();
    }

    public void Invoke(T value)
    {
        foreach (var call in persistent.ToArray()) UiEvents.Guard(call, value);
        foreach (var call in listeners.ToArray()) UiEvents.Guard(call, value);
    }
}
