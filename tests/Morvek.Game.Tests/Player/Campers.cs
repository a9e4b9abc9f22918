using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Relay;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Player;

/// <summary>Reaching the player characters of a match: the owner's copy and everyone else's.</summary>
public static class Campers
{
    /// <summary>A started match in which every client knows every character by its owner's user id.</summary>
    public static Support.Match Started(int players)
    {
        var m = Support.MatchRounds.Started(players);
        if (!m.StepUntil(() => m.Clients.All(v => m.Clients.All(o => v == o || v.Scenes.Find(UserId(o)) != null)), 3f))
            throw new InvalidOperationException("the characters were not named");
        return m;
    }

    public static PhotonPlayer Own(World owner) => GsOf(owner).Player!.GetComponent<PhotonPlayer>()!;

    public static PhotonPlayer CopyOf(World viewer, World owner) =>
        viewer == owner ? Own(owner) : viewer.Scenes.Find(UserId(owner))!.GetComponent<PhotonPlayer>()!;

    /// <summary>
    /// Sends "GetDamage" to <paramref name="victim"/>'s character from <paramref name="from"/>'s client, as the monster
    /// would, or as a gun would: in hits no larger than a weapon deals, as many as <paramref name="value"/> takes.
    /// </summary>
    public static void Hurt(World from, World victim, int value, bool monster = false, CallTarget target = CallTarget.AllBuffered)
    {
        using var _ = from.Enter();
        var view = CopyOf(from, victim).PV;
        if (monster) view.RPC(RemoteCalls.GetDamage, target, value, true);
        else
            for (var left = value; left > 0; left -= HitBounds.MaxWeaponPoints)
                view.RPC(RemoteCalls.GetDamage, target, Math.Min(left, HitBounds.MaxWeaponPoints), false);
    }

    /// <summary>A healing item used by the owner.</summary>
    public static void Heal(World owner, float stamina, float health, float bleed, bool staminaStatic = false, bool healthStatic = false, bool bleedStatic = false)
    {
        using (owner.Enter()) Own(owner).PV.RPC(RemoteCalls.StatItem, CallTarget.AllBuffered, stamina, health, bleed, staminaStatic, healthStatic, bleedStatic);
    }

    public static void Run(World w, Action action)
    {
        using (w.Enter()) action();
    }

    /// <summary>The names of the clips started in a world from now on.</summary>
    public static List<string> Sounds(World w)
    {
        var names = new List<string>();
        AudioSystem.Of(w).Emitted += e =>
        {
            if (e.Kind is AudioEventKind.Played or AudioEventKind.OneShot && e.Clip != null) names.Add(e.Clip.Name);
        };
        return names;
    }

    public static int Count(World w, string name) => w.Scenes.Active.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    public static IEnumerable<GameObject> Named(World w, string name) => w.Scenes.Active.Objects.Where(o => o.Name == name && !o.IsDestroyed);
}
