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
    private const float ReactionSeconds = 0.8f;

    private readonly BotAgent agent;
    // A Traitor plays along for a while before it turns; the moment is its own.
    private readonly float huntFrom;
    private float aimedSince = -1f;
    private float aimDrawnAt = -10f;

    public TraitorBrain(BotAgent agent)
    {
        this.agent = agent;
        huntFrom = agent.Now + agent.World.Random.Range(20f, 50f);
    }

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
        var prey = Nearest(body);
        if (agent.Now < huntFrom)
        {
            if (prey != null) agent.WalkTo(prey.Transform.Position, reach: 6f);
            return;
        }
        if (!agent.Equip(ItemIds.TraitorRevolver)) return;
        if (prey == null)
        {
            agent.WalkTo(Vector3.Zero, reach: 3f);
            return;
        }
        var at = prey.Transform.Position;
        if (BotRoute.Flat(at - agent.Position) > FireRange)
        {
            aimedSince = -1f;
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
            hands.AimError = new Vector2(r.Range(-6f, 6f), r.Range(-3f, 3f));
            aimDrawnAt = agent.Now;
        }
        agent.Stop();
        hands.LookAt(at + new Vector3(0, 1.3f, 0));
        // A hand takes a moment to settle on a target before it fires.
        if (aimedSince < 0) aimedSince = agent.Now;
        hands.HoldFire(agent.Now - aimedSince > ReactionSeconds);
    }

    private PhotonPlayer? Nearest(Engine.Scene.GameObject own)
    {
        PhotonPlayer? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in agent.OtherPlayers())
        {
            if (!c.GameObject.CompareTag(Tags.Player)) continue;
            var d = BotRoute.Flat(c.Transform.Position - agent.Position);
            if (d < bestDistance) (best, bestDistance) = (c, d);
        }
        return best;
    }
}
