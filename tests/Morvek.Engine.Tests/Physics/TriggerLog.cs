/*
 * Appends trigger callbacks to one list in the order they arrive, so tests can compare whole
 * sequences or count one kind.
 */
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;

namespace Morvek.Engine.Tests.Physics;

/// <summary>Writes every trigger callback as "Enter other", "Stay other", "Exit other".</summary>
internal sealed class TriggerLog : Component, ITriggerListener
{
    public List<string> Events { get; } = new();

    public void OnTriggerEnter(Collider other) => Events.Add("Enter " + other.Name);
    public void OnTriggerStay(Collider other) => Events.Add("Stay " + other.Name);
    public void OnTriggerExit(Collider other) => Events.Add("Exit " + other.Name);

    /// <summary>
    /// The added space makes the kind match as a whole word.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + " "));
}
