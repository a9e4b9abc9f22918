namespace Morvek.Network;

/// <summary>Marks a component method that remote calls may run by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteCallAttribute : Attribute;
