using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.Player;
using Morvek.Game.Tests.Support;
using static Morvek.Game.Tests.Support.Match;
using MorvekMonster = Morvek.Game.Monsters.Monster;
using WeepingAngel = Morvek.Game.Monsters.WeepingAngel;

namespace Morvek.Game.Tests.Monsters;

/// <summary>Reaching a client's monster, and players standing still where the test puts them.</summary>
public static class MonsterMatch
{
    public static MorvekMonster MonsterOf(ClientWorld w) => GsOf(w).MonsterGO.GetComponent<MorvekMonster>()!;

    public static GameObject PlayerOf(ClientWorld w) => GsOf(w).Player!;

    /// <summary>The player stops moving by itself, so only the test sets its place and noticeability.</summary>
    public static void Freeze(ClientWorld owner, float visibility = 1f)
    {
        PlayerOf(owner).GetComponent<RigidbodyFirstPersonController>()!.Enabled = false;
        GsOf(owner).Visibility = visibility;
    }

    /// <summary>Puts the owner's player on the ground at <paramref name="offset"/> from the owner's copy of the monster.</summary>
    public static void PutNearMonster(ClientWorld owner, Vector3 offset) =>
        Put(owner, GsOf(owner).MonsterGO.Transform.Position + offset);

    public static void Put(ClientWorld owner, Vector3 at)
    {
        var body = PlayerOf(owner);
        body.Transform.Position = at with { Y = 0.05f };
        var rb = body.GetComponent<Rigidbody>();
        if (rb != null) rb.Velocity = Vector3.Zero;
    }

    /// <summary>The master's monster keeps thinking but no longer walks.</summary>
    public static void Hold(ClientWorld master) => MonsterOf(master).AI.IsStopped = true;

    public static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>Two still, silent campers whose watchers the master's second phase has just woken; the guest's watcher is returned.</summary>
    public static (Match M, ClientWorld Master, ClientWorld Guest, WeepingAngel Watcher) WokenWatcher()
    {
        var m = MatchRounds.Started(2);
        var master = MatchRounds.Master(m);
        var guest = m.Clients.Single(c => !IsMaster(c));
        Freeze(guest, visibility: 0.01f);
        Freeze(master, visibility: 0.01f);
        using (master.Enter()) GsOf(master).MonsterPhaseTwoTrigger();
        if (!m.StepUntil(() => GsOf(guest).Observer!.ActiveSelf, 1f)) throw new InvalidOperationException("the watcher did not wake");
        Put(guest, Vector3.Zero);
        PlayerOf(guest).Transform.Rotation = Quaternion.Identity;
        return (m, master, guest, GsOf(guest).Observer!.GetComponent<WeepingAngel>()!);
    }
}
