namespace Morvek.Engine.Scene;

/// <summary>
/// Marks a component's reference that whoever builds the object (a level or a template) must set;
/// the wiring lint fails on any left unset after a build.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredReferenceAttribute : Attribute;
