using Morvek.Engine.InputKit;
using Morvek.Game.Items;
using Morvek.Game.Round;
using Xunit;

namespace Morvek.Game.Tests.Bots;

public class FleeingBotTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void An_unarmed_chased_camper_bot_runs_from_the_monster_and_shuts_a_cabin_door_behind_it(int seed)
    {
        // The guns lie by the fire where it starts; one in hand, it would stay out and fight.
        var chase = new ChasedBot(seed, metres: 12f, Disarm);
        var agent = chase.Round.Bots[0].Agent!;
        var ran = false;
        var hidden = false;
        for (var frame = 0; frame < 200 && !hidden; frame++)
        {
            chase.Round.Host.Step();
            ran |= chase.World.Input.GetKey(KeyCode.LeftShift);
            hidden = agent.Level.CabinAt(agent.Position) is { Door: { open: false, Destroyed: false } };
        }
        Assert.True(ran, "the bot never ran");
        Assert.True(hidden, "the bot did not shut itself in a cabin");
        Assert.False(chase.Gs.Dead);
    }

    private static void Disarm(GameSetup gs)
    {
        var inv = gs.inv!;
        for (var i = 0; i < inv.SlotItemIds.Length; i++)
            if (inv.SlotItemIds[i] is ItemIds.Shotgun or ItemIds.Rifle) inv.SlotItemIds[i] = 0;
        for (var i = 0; i < inv.HotbarSelectedIds.Length; i++)
            if (inv.HotbarSelectedIds[i] is ItemIds.Shotgun or ItemIds.Rifle) inv.HotbarSelectedIds[i] = 0;
    }
}
