using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Xunit;

namespace Morvek.Game.Tests.Round;

public class SpectatorTests
{
    [Fact]
    public void Stepping_through_the_slots_wraps_at_both_ends()
    {
        var world = new ClientWorld();
        using var _ = world.Enter();
        foreach (var name in new[] { "Ann", "Bo", "Cy" }) new GameObject(name) { Tag = Tags.SpectatorSlot };
        world.Loop.BeginBuild();
        var spirit = new GameObject("Spirit");
        var spectator = spirit.AddComponent<Spectator>();
        spectator.FLC = spirit.AddComponent<OrbitCamera>();
        spectator.PCFWC = spirit.AddComponent<WallClipGuard>();
        world.Loop.EndBuild();

        string Watched() => spectator.FLC.Target!.GameObject.Name;
        Assert.Equal("Ann", Watched());
        spectator.previousPlayer();
        Assert.Equal("Cy", Watched());
        spectator.nextPlayer();
        Assert.Equal("Ann", Watched());
        spectator.nextPlayer();
        spectator.nextPlayer();
        Assert.Equal("Cy", Watched());
    }
}
