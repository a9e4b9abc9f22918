using Morvek.Engine.Scene;

namespace Morvek.Engine.Tests.Core;

/// <summary>A world with one object holding a sequence-running component, stepped in frames of an eighth of a second.</summary>
internal static class SequenceHost
{
    public static (ClientWorld, T) Make<T>() where T : Component, new()
    {
        var world = new ClientWorld();
        using var _ = world.Enter();
        return (world, new GameObject("host").AddComponent<T>());
    }

    // Frames of an eighth of a second add up to the waits exactly.
    public static void Steps(ClientWorld world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(0.125f);
    }
}
