using System.Numerics;
using Morvek.Engine.InputKit;
using Morvek.Game.Items;
using Morvek.Game.Player;

namespace Morvek.Game.Bots;

/// <summary>
/// The Traitor's plan, played as a person would: work the objectives with the others until a
/// seeded moment, then wait for a Camper who is alone and out of everyone else's sight, close in
/// with the revolver and shoot with a human hand (a reaction, an aim that wanders with distance and
/// with its own steps, a pause between shots), back off to reload, and blend in again after a kill.
/// It keeps clear of the monster, which hunts it too. A chance that does not come within a
/// seeded while is not waited for any longer: then any Camper will do.
/// </summary>
public sealed class TraitorBrain : IBotBrain
{
    private const float FireRange = 9f;
    private const float MonsterRadius = 10f;
    private const float BaseAimError = 1.2f;
    private const float AimErrorPerMetre = 0.15f;
    private const float MovingAimError = 2.5f;
    private const float MovingSpeed = 0.8f;

    private static readonly KeyCode[] HotbarKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3];

    private readonly BotAgent agent;
    private readonly CamperBrain cover;
    private readonly TraitorWitnesses witnesses = new();
    private readonly List<PhotonPlayer> campers = new();
    private float strikeFrom;
    private float patienceUntil;
    // Every round fired and none left to load: nothing to do but play the Camper.
    private bool dry;
    private PhotonPlayer? prey;
    // The victim is in the sights: the reaction has been drawn.
    private bool aiming;
    private float nextShotAt;
    private Vector3 lastSpot;
    private float lastThoughtAt;
    private float speed;

    public TraitorBrain(BotAgent agent, int lane)
    {
        this.agent = agent;
        cover = new CamperBrain(agent, lane);
        BlendIn(60f, 180f);
        lastSpot = agent.Position;
        lastThoughtAt = agent.Now;
    }

    /// <summary>The game time from which it looks for a chance to strike.</summary>
    public float StrikeFrom => strikeFrom;

    public void Think()
    {
        var hands = agent.Hands;
        hands.LookAt(null);
        hands.HoldFire(false);
        if (agent.Body is null) return;
        TrackOwnSpeed();
        if (BotSight.Monster(agent.Gs) is { } m && BotRoute.Flat(m - agent.Position) < MonsterRadius)
        {
            agent.WalkTo(agent.Position + Away(m) * 8f, run: true);
            return;
        }
        if (prey is { } last && (last.IsDestroyed || last.Dead))
        {
            // A kill draws eyes: play the Camper again for a while.
            prey = null;
            BlendIn(20f, 60f);
        }
        if (dry && AmmoPools.Get(agent.Gs, GunKind.Revolver) > 0) dry = false;
        if (agent.Now < strikeFrom || dry || !ChooseVictim())
        {
            aiming = false;
            if (!Holster()) cover.Think();
            return;
        }
        Strike(prey!);
    }

    // The victim of this thought: the one already stalked or the nearest living Camper, while nobody else would see.
    private bool ChooseVictim()
    {
        campers.Clear();
        foreach (var c in agent.OtherPlayers())
            if (c.GameObject.CompareTag(Tags.Player)) campers.Add(c);
        var chosen = prey != null && campers.Contains(prey) ? prey : Nearest();
        if (chosen == null || (agent.Now < patienceUntil) && witnesses.AnySees(campers, chosen, agent.Position))
        {
            prey = null;
            return false;
        }
        if (chosen != prey) aiming = false;
        prey = chosen;
        return true;
    }

    // The Traitor comes armed; a revolver in the hands would give it away, so it goes to an empty hotbar slot.
    private bool Holster()
    {
        if (!agent.Holds(ItemIds.TraitorRevolver) || agent.Gs.inv is not { } inv) return false;
        var empty = Array.IndexOf(inv.HotbarSelectedIds, 0);
        if (empty < 0 || empty >= HotbarKeys.Length) return false;
        // The number keys answer open prompts first.
        if (BotAgent.PromptsOpen(agent.Gs)) return false;
        agent.Hands.Tap(HotbarKeys[empty]);
        return true;
    }

    private void BlendIn(float shortest, float longest)
    {
        var r = agent.World.Random;
        strikeFrom = agent.Now + r.Range(shortest, longest);
        patienceUntil = strikeFrom + r.Range(60f, 120f);
    }

    private PhotonPlayer? Nearest()
    {
        PhotonPlayer? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in campers)
        {
            var d = BotRoute.Flat(c.Transform.Position - agent.Position);
            if (d < bestDistance) (best, bestDistance) = (c, d);
        }
        return best;
    }

    private void Strike(PhotonPlayer victim)
    {
        var hands = agent.Hands;
        if (!agent.Equip(ItemIds.TraitorRevolver)) return;
        var at = victim.Transform.Position;
        var distance = BotRoute.Flat(at - agent.Position);
        if (BotSight.HeldGun(agent.Gs) is not { } gun) return;
        if (gun.AmmoLeft == 0)
        {
            var spare = AmmoPools.Get(agent.Gs, gun.Kind);
            dry = !gun.Reloading && spare == 0;
            // Out of rounds: back off while the hands reload.
            if (!gun.Reloading && spare > 0) hands.Tap(KeyCode.R);
            agent.WalkTo(agent.Position + Away(at) * 4f, run: true);
            aiming = false;
            return;
        }
        if (distance > FireRange)
        {
            aiming = false;
            agent.WalkTo(at, reach: FireRange * 0.7f);
            return;
        }
        agent.Stop();
        hands.LookAt(at + new Vector3(0, 1.3f, 0));
        var r = agent.World.Random;
        if (!aiming)
        {
            aiming = true;
            nextShotAt = agent.Now + r.Range(0.35f, 0.7f);
            DrawAimError(distance);
        }
        if (agent.Now < nextShotAt) return;
        hands.HoldFire(true);
        // Each shot is aimed afresh, and a person needs a moment to bring the sights back.
        nextShotAt = agent.Now + r.Range(0.6f, 1.1f);
        DrawAimError(distance);
    }

    private void DrawAimError(float distance)
    {
        var spread = BaseAimError + AimErrorPerMetre * distance + (speed > MovingSpeed ? MovingAimError : 0f);
        var r = agent.World.Random;
        // The sum of two draws leans to the middle: most shots near, a few wide.
        agent.Hands.AimError = new Vector2(r.Range(-spread, spread) + r.Range(-spread, spread), (r.Range(-spread, spread) + r.Range(-spread, spread)) * 0.5f) * 0.5f;
    }

    private void TrackOwnSpeed()
    {
        var dt = agent.Now - lastThoughtAt;
        if (dt <= 0f) return;
        speed = BotRoute.Flat(agent.Position - lastSpot) / dt;
        lastSpot = agent.Position;
        lastThoughtAt = agent.Now;
    }

    private Vector3 Away(Vector3 from) => Vector3.Normalize((agent.Position - from) with { Y = 0 } + new Vector3(0.01f, 0, 0));
}
