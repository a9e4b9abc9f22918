using System.Numerics;
using Morvek.Game.Items;
using Morvek.Game.Round;

namespace Morvek.Game.Bots;

/// <summary>What a bot sees of the things that move: the monster, the gun in its hands, what it carries.</summary>
public static class BotSight
{
    /// <summary>The monster's feet, while it walks the level.</summary>
    public static Vector3? Monster(GameSetup gs) =>
        gs.MonsterGO is { IsDestroyed: false, ActiveInHierarchy: true } m && gs.RoundStarted ? m.Transform.Position : null;

    /// <summary>The gun in the local player's hands, if they hold one.</summary>
    public static Gun? HeldGun(GameSetup gs) =>
        gs.World.Slot<Gun>() is { IsDestroyed: false } g && g.GameObject.ActiveInHierarchy && !g.melee ? g : null;

    /// <summary>The long gun the bot carries (0 for none); the Traitor's revolver is not one.</summary>
    public static int CarriedGun(BotAgent agent) =>
        agent.Has(ItemIds.Shotgun) ? ItemIds.Shotgun : agent.Has(ItemIds.Rifle) ? ItemIds.Rifle : 0;
}
