namespace Morvek.Engine.Diagnostics;

/// <summary>One place bytes are charged to: a component type's callback, a service's phase, a named sequence or call.</summary>
public readonly record struct AllocationSource(AllocationSite Site, Type? Type, string? Name)
{
    public string Label => (Type, Name) switch
    {
        (null, null) => Site.ToString(),
        (null, _) => $"{Site} '{Name}'",
        (_, null) => $"{Type.Name}.{Site}",
        _ => $"{Type.Name}.{Site} '{Name}'",
    };
}
