using System.Numerics;
using Morvek.Engine.InputKit;
using Morvek.Game.Items;
using Morvek.Game.Player;

namespace Morvek.Game.Bots;

/// <summary>
/// The Traitor's plan: revolver in hand, stalk the nearest living Camper it can see, close in and
/// shoot, reloading from its own pool; keep clear of the monster, which hunts it too.
/// </summary>
public sealed class TraitorBrain : IBotBrain
{
    private const float FireRange = 9f;
    private const float MonsterRadius = 10f;
    private const float LookAroundSeconds = 2f;

    private readonly BotAgent agent;
    private readonly List<PhotonPlayer> campers = new();
    private float lookedAt = -10f;
    private float aimDrawnAt = -10f;

    public TraitorBrain(BotAgent agent) => this.agent = agent;

    public void Think()
    {
        var hands = agent.Hands;
        hands.LookAt(null);
        hands.HoldFire(false);
        if (agent.Body is not { } body) return;
        if (BotSight.Monster(agent.Gs) is { } m && BotRoute.Flat(m - agent.Position) < MonsterRadius)
        {
            agent.WalkTo(agent.Position + Vector3.Normalize((agent.Position - m) with { Y = 0 } + new Vector3(0.01f, 0, 0)) * 8f, run: true);
            return;
        }
        if (!agent.Equip(ItemIds.TraitorRevolver)) return;
        var prey = Nearest(body);
        if (prey == null)
        {
            agent.WalkTo(Vector3.Zero, reach: 3f);
            return;
        }
        var at = prey.Transform.Position;
        if (BotRoute.Flat(at - agent.Position) > FireRange)
        {
            agent.WalkTo(at, run: true, reach: FireRange * 0.7f);
            return;
        }
        var gun = BotSight.HeldGun(agent.Gs);
        if (gun == null) return;
        if (gun.AmmoLeft == 0)
        {
            if (!gun.Reloading && AmmoPools.Get(agent.Gs, gun.Kind) > 0) hands.Tap(KeyCode.R);
            agent.WalkTo(agent.Position + Vector3.Normalize((agent.Position - at) with { Y = 0 } + new Vector3(0.01f, 0, 0)) * 4f);
            return;
        }
        if (agent.Now - aimDrawnAt > 1f)
        {
            var r = agent.World.Random;
            hands.AimError = new Vector2(r.Range(-4f, 4f), r.Range(-2f, 2f));
            aimDrawnAt = agent.Now;
        }
        agent.Stop();
        hands.LookAt(at + new Vector3(0, 1.3f, 0));
        hands.HoldFire(true);
    }

    // The other living campers' characters in the bot's world, gathered afresh every few seconds.
    private PhotonPlayer? Nearest(Engine.Scene.GameObject own)
    {
        if (agent.Now - lookedAt > LookAroundSeconds)
        {
            lookedAt = agent.Now;
            campers.Clear();
            foreach (var obj in agent.World.Scenes.Active.Objects)
                if (obj != own && !obj.IsDestroyed && obj.CompareTag(Tags.Player) && obj.GetComponent<PhotonPlayer>() is { } pp) campers.Add(pp);
        }
        PhotonPlayer? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in campers)
        {
            if (c.IsDestroyed || c.Dead || !c.GameObject.CompareTag(Tags.Player)) continue;
            var d = BotRoute.Flat(c.Transform.Position - agent.Position);
            if (d < bestDistance) (best, bestDistance) = (c, d);
        }
        return best;
    }
}
