using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Relay.Protocol;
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

    public static PhotonPlayer Own(ClientWorld owner) => GsOf(owner).Player!.GetComponent<PhotonPlayer>()!;

    public static PhotonPlayer CopyOf(ClientWorld viewer, ClientWorld owner) =>
        viewer == owner ? Own(owner) : viewer.Scenes.Find(UserId(owner))!.GetComponent<PhotonPlayer>()!;

    /// <summary>
    /// Sends "GetDamage" to <paramref name="victim"/>'s character from <paramref name="from"/>'s client, as the monster
    /// would, or as a gun would: in hits no larger than a weapon deals, as many as <paramref name="value"/> takes.
    /// </summary>
    public static void Hurt(ClientWorld from, ClientWorld victim, int value, bool monster = false, CallTarget target = CallTarget.AllBuffered)
    {
        using var _ = from.Enter();
        var view = CopyOf(from, victim).PV;
        if (monster) view.Send(RemoteCalls.GetDamage, value, true, target);
        else
            for (var left = value; left > 0; left -= HitBounds.MaxWeaponPoints)
                view.Send(RemoteCalls.GetDamage, Math.Min(left, HitBounds.MaxWeaponPoints), false, target);
    }

    /// <summary>A healing item used by the owner.</summary>
    public static void Heal(ClientWorld owner, float stamina, float health, float bleed, bool staminaStatic = false, bool healthStatic = false, bool bleedStatic = false)
    {
        using (owner.Enter()) Own(owner).PV.Send(RemoteCalls.StatItem, stamina, health, bleed, staminaStatic, healthStatic, bleedStatic);
    }

    public static void Run(ClientWorld w, Action action)
    {
        using (w.Enter()) action();
    }

    /// <summary>The names of the clips started in a world from now on.</summary>
    public static List<string> Sounds(ClientWorld w)
    {
        var names = new List<string>();
        AudioSystem.Of(w).Emitted += e =>
        {
            if (e.Kind is AudioEventKind.Played or AudioEventKind.OneShot && e.Clip != null) names.Add(e.Clip.Name);
        };
        return names;
    }

    public static int Count(ClientWorld w, string name) => w.Scenes.Active.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    public static IEnumerable<GameObject> Named(ClientWorld w, string name) => w.Scenes.Active.Objects.Where(o => o.Name == name && !o.IsDestroyed);
}
