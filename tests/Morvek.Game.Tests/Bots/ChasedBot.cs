using System.Numerics;
using Morvek.Engine;
using Morvek.Game.Items;
using Morvek.Game.Monsters;
using Morvek.Game.Platform;
using Morvek.Game.Round;
using Morvek.Game.World;
using Morvek.Sim;
using Xunit;

namespace Morvek.Game.Tests.Bots;

/// <summary>A lone, unarmed bot in the camp whom the monster, some metres off on the clearing's side, has started to chase.</summary>
public sealed class ChasedBot
{
    public readonly SimRound Round;
    public readonly ClientWorld World;
    public readonly GameSetup Gs;
    public readonly Monster Monster;

    public ChasedBot(int seed, float metres, Action<GameSetup>? beforeChase = null)
    {
        Round = new SimRound(1, seed, config: new GameConfig());
        World = Round.Bots[0].World;
        Assert.True(Round.Host.StepUntil(() => World.Slot<GameSetup>()?.Player != null, 2000));
        // The guns by the fire lie beside the spawn: a bot holds only what the test hands it.
        using (World.Enter())
            foreach (var o in World.Scenes.AllObjects())
                if (o.GetComponent<InteractiveObject>() is { ItemID: ItemIds.Shotgun or ItemIds.Rifle }) o.SetActive(false);
        Round.Host.StepSeconds(2f);
        Gs = World.Slot<GameSetup>()!;
        Monster = World.Slot<Monster>()!;
        using (World.Enter())
        {
            beforeChase?.Invoke(Gs);
            var at = Gs.Player!.Transform.Position;
            Monster.AI.Warp(at - Vector3.Normalize(at with { Y = 0 } + new Vector3(0.1f, 0, 0)) * metres);
            Monster.chase(Gs.Player.Name);
        }
    }
}
