using System.Numerics;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Player;
using Morvek.Game.World;

namespace Morvek.Game.Bots;

/// <summary>
/// A Camper's plan, redrawn at every thought from what the client shows: run from the monster
/// and hide behind a shut door, shoot it when it comes close, heal a wound, take what lies near,
/// and otherwise work the objective chain in order, each bot of a team on its own switch, at a
/// person's pace and leaving people their share when there are any.
/// </summary>
public sealed class CamperBrain : IBotBrain
{
    private const float FleeRadius = 14f;
    private const float SafeRadius = 24f;
    private const float ShootRadius = 11f;
    private const float GrabRadius = 9f;
    private const float HurtHealth = 60f;
    private const float MonsterReach = 5f;
    private const float BleedingLoss = 1f;

    private readonly BotAgent agent;
    private readonly int lane;
    private readonly BotPace pace;
    private BotLevel.Cabin? hideout;
    private float hiddenUntil;
    private bool fleeing;
    private float aimDrawnAt = -10f;
    private float lastHealth = 100f;
    private PhotonPlayer? attacker;
    private float attackerUntil;

    public CamperBrain(BotAgent agent, int lane)
    {
        this.agent = agent;
        this.lane = lane;
        pace = new BotPace(agent);
    }

    public void Think()
    {
        var hands = agent.Hands;
        hands.LookAt(null);
        hands.HoldFire(false);
        if (agent.Body is not { } body) return;
        var threat = Threat(body, out var distance);
        if (threat is { } seen && distance < ShootRadius && Shoot(seen)) return;
        if (Flee(threat, distance))
        {
            // Running with a gun in the bag: get it out on the way, to turn on the monster if it closes in.
            if (BotSight.CarriedGun(agent) is var gun and not 0 && BotSight.HeldGun(agent.Gs) == null) agent.Equip(gun);
            return;
        }
        if (Heal(body)) return;
        if (Grab()) return;
        if (WorkObjectives()) return;
        ArmUp();
        agent.WalkTo(Vector3.Zero with { Z = 3f } + Spread(), reach: 2f);
    }

    // The monster, or a player who has just shot the bot: the nearest one, when it was hurt with no monster at hand.
    private Vector3? Threat(GameObject body, out float distance)
    {
        var at = body.Transform.Position;
        var monster = BotSight.Monster(agent.Gs);
        var toMonster = monster is { } m ? BotRoute.Flat(m - at) : float.MaxValue;
        var health = body.GetComponent<PhotonPlayer>()!.Health;
        // A wound bleeds a fifth of a point a drop; only a bigger loss is someone's shot.
        if (lastHealth - health > BleedingLoss && toMonster > MonsterReach)
        {
            attacker = null;
            var nearest = float.MaxValue;
            foreach (var p in agent.OtherPlayers())
            {
                var d = BotRoute.Flat(p.Transform.Position - at);
                if (d < nearest) (attacker, nearest) = (p, d);
            }
            attackerUntil = agent.Now + 10f;
        }
        lastHealth = health;
        if (attacker is { IsDestroyed: false, Dead: false } a && agent.Now < attackerUntil)
        {
            var toAttacker = BotRoute.Flat(a.Transform.Position - at);
            if (toAttacker < toMonster)
            {
                distance = toAttacker;
                return a.Transform.Position;
            }
        }
        distance = toMonster;
        return monster;
    }

    // Holding a gun with rounds in it, turn on the monster and fire; empty, reload.
    private bool Shoot(Vector3 monster)
    {
        var gun = BotSight.HeldGun(agent.Gs);
        if (gun == null) return false;
        if (gun.AmmoLeft == 0)
        {
            if (AmmoPools.Get(agent.Gs, gun.Kind) == 0 || gun.Reloading) return false;
            agent.Hands.Tap(KeyCode.R);
            return false;
        }
        if (agent.Now - aimDrawnAt > 1f)
        {
            var r = agent.World.Random;
            agent.Hands.AimError = new Vector2(r.Range(-3f, 3f), r.Range(-2f, 2f));
            aimDrawnAt = agent.Now;
        }
        agent.Stop();
        agent.Hands.LookAt(monster + new Vector3(0, 1.6f, 0));
        agent.Hands.HoldFire(true);
        return true;
    }

    // Near the monster: into the nearest cabin away from it, door shut behind; wait there till it goes.
    private bool Flee(Vector3? monster, float distance)
    {
        if (monster is not { } m) return false;
        // Once running, run till well clear; hidden, stay a while after it has gone.
        if (distance > SafeRadius || (distance > FleeRadius && !fleeing))
        {
            fleeing = false;
            if (agent.Now > hiddenUntil) hideout = null;
            return hideout != null && HideIn(hideout);
        }
        fleeing = true;
        hiddenUntil = agent.Now + 6f;
        agent.Hurry = true;
        // A chase breaks a shut door, and a cabin has one: an armed bot stays out and fights.
        if (BotSight.CarriedGun(agent) == 0) hideout ??= PickHideout(m);
        if (hideout != null) return HideIn(hideout);
        var away = agent.Position - m;
        agent.WalkTo(agent.Position + Vector3.Normalize(away with { Y = 0 } + new Vector3(0.01f, 0, 0)) * 8f, run: true);
        return true;
    }

    private BotLevel.Cabin? PickHideout(Vector3 monster)
    {
        BotLevel.Cabin? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in agent.Level.Cabins)
        {
            if (c.Door is not { Destroyed: false, locked: false } door) continue;
            var toCabin = BotRoute.Flat(c.Inside - agent.Position);
            // A cabin the monster stands nearer to than the bot is no refuge.
            if (BotRoute.Flat(c.Inside - monster) < toCabin) continue;
            if (toCabin < bestScore) (best, bestScore) = (c, toCabin);
        }
        return best;
    }

    private bool HideIn(BotLevel.Cabin cabin)
    {
        if (cabin.Door is not { Destroyed: false } door || door.GetComponent<InteractiveObject>() is not { } handle)
        {
            hideout = null;
            return false;
        }
        var inside = agent.Level.CabinAt(agent.Position) == cabin;
        if (!inside)
        {
            if (!door.open && !door.locked) return agent.Use(handle, 0) || true;
            agent.WalkTo(cabin.Inside + cabin.Place.TransformDirection(new Vector3(0, 0, -1.2f)), run: true);
            return true;
        }
        var deep = cabin.Inside + cabin.Place.TransformDirection(new Vector3(0, 0, -0.3f));
        if (door.open && door.Useable)
        {
            if (agent.WalkTo(deep)) agent.PressWhenOffered(handle, BotLevel.AimPoint(door.GameObject), 0);
            return true;
        }
        agent.WalkTo(deep);
        return true;
    }

    private bool Heal(GameObject body)
    {
        var pp = body.GetComponent<PhotonPlayer>()!;
        var bleeding = pp.BleedDelay < PhotonPlayer.NotBleeding;
        if (!bleeding && pp.Health >= HurtHealth) return false;
        var kit = agent.Has(ItemIds.Bandage) && bleeding ? ItemIds.Bandage : agent.Has(ItemIds.Medkit) ? ItemIds.Medkit : agent.Has(ItemIds.Bandage) ? ItemIds.Bandage : 0;
        if (kit == 0) return false;
        agent.Stop();
        if (agent.Equip(kit)) agent.Hands.TapMouse();
        return true;
    }

    // Guns, healing, ammunition for the gun carried and keys still needed, when they lie close.
    private bool Grab()
    {
        InteractiveObject? best = null;
        var bestDistance = GrabRadius;
        foreach (var p in agent.Level.Pickups)
        {
            if (!BotLevel.IsLive(p) || !Wanted(p) || agent.SomeoneNearer(p.Transform.Position)) continue;
            var d = BotRoute.Flat(p.Transform.Position - agent.Position);
            if (d < bestDistance) (best, bestDistance) = (p, d);
        }
        if (best == null) return false;
        agent.Use(best, 0);
        return true;
    }

    private bool Wanted(InteractiveObject p)
    {
        var gun = BotSight.CarriedGun(agent);
        if (p.shotgunAmmo) return gun == ItemIds.Shotgun;
        if (p.rifleAmmo) return gun == ItemIds.Rifle;
        if (p.revolverAmmo) return false;
        return p.ItemID switch
        {
            ItemIds.Shotgun or ItemIds.Rifle => gun == 0,
            ItemIds.Medkit or ItemIds.Bandage => !agent.Has(p.ItemID),
            _ => false,
        };
    }

    private bool WorkObjectives()
    {
        if (!pace.Ready()) return false;
        var level = agent.Level;
        var open = 0;
        foreach (var s in level.Switches) if (Open(s)) open++;
        if (open > 0)
        {
            var pick = lane % open;
            for (var tries = 0; tries < open; tries++, pick = (pick + 1) % open)
                if (NthOpen(pick) is { } target && Work(target)) return true;
            return false;
        }
        if (level.Switches.Exists(s => !s.Activated)) return false;
        if (level.Generator is { } gen && !pace.LeftToPeople(gen.Transform.Position))
        {
            if (gen.InteractBoxFuel.ActiveInHierarchy && gen.InteractBoxFuel.GetComponent<InteractiveObject>() is { } fuel) return UseOnce(fuel);
            if (!gen.active && gen.InteractBoxActivate.ActiveInHierarchy && gen.InteractBoxActivate.GetComponent<InteractiveObject>() is { } start) return UseOnce(start);
        }
        return BotLevel.IsLive(level.Tower) && !pace.LeftToPeople(level.Tower!.Transform.Position) && UseOnce(level.Tower!);
    }

    private bool Open(PowerBox s) => !s.Activated && !pace.LeftToPeople(s.Transform.Position);

    // A thing that goes with its first use: two pressing it at once would both send the use.
    private bool UseOnce(InteractiveObject target)
    {
        if (agent.LeftToOthers(target.Transform.Position)) return false;
        agent.Use(target, 0);
        return true;
    }

    private PowerBox? NthOpen(int n)
    {
        foreach (var s in agent.Level.Switches)
            if (Open(s) && n-- == 0) return s;
        return null;
    }

    // One switch: behind a locked door it first needs that door's key, found where it lies.
    private bool Work(PowerBox box)
    {
        if (box.ActivateObject.GetComponent<InteractiveObject>() is not { } lever) return false;
        var cabin = agent.Level.CabinAt(box.Transform.Position);
        if (cabin?.Door is { locked: true, Destroyed: false } door)
        {
            var key = ItemIds.Names.IndexOf(door.KeyName);
            if (!agent.Has(key))
            {
                var pickup = NearestLive(key);
                if (pickup == null) return false;
                // A spare stays for the next Camper, so nobody need wait for another to take it.
                if (pickup.DestroyOnUse) return UseOnce(pickup);
                agent.Use(pickup, 0);
                return true;
            }
        }
        agent.Use(lever, 0);
        return true;
    }

    // The key where it lies nearest: by the fire or in a cabin, else the spare by the tower.
    private InteractiveObject? NearestLive(int itemId)
    {
        InteractiveObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var p in agent.Level.Pickups)
        {
            if (p.ItemID != itemId || !BotLevel.IsLive(p)) continue;
            var d = BotRoute.Flat(p.Transform.Position - agent.Position);
            if (d < bestDistance) (best, bestDistance) = (p, d);
        }
        return best;
    }

    private void ArmUp()
    {
        var gun = BotSight.CarriedGun(agent);
        if (gun != 0 && !agent.Holds(gun)) agent.Equip(gun);
    }

    private Vector3 Spread() => new(MathF.Sin(lane * 1.7f) * 4f, 0, MathF.Cos(lane * 1.7f) * 4f);
}
