using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Game.Items;
using Morvek.Game.Tests.Support;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Items;

/// <summary>A started match whose players can be armed, placed in a line of fire and made to shoot.</summary>
public sealed class ArmedMatch
{
    // A clear stretch of the camp between the campfire and the southern lamp.
    private static readonly Vector3 Range = new(0, 0.05f, -9f);

    public readonly Match M;

    public ArmedMatch(int players, GameConfig? config = null)
    {
        M = MatchRounds.Started(players, config);
        if (!M.StepUntil(() => M.Clients.All(c => GsOf(c).inv != null), 2f)) throw new InvalidOperationException("no inventories");
        // Every copy of the Traitor wears the owner's tag, as the character's team call makes it.
        if (players >= 3)
            foreach (var c in M.Clients) CopyOf(c, Traitor).Tag = Tags.Traitor;
    }

    public ClientWorld this[int i] => M[i];
    public ClientWorld Traitor => M.Clients.Single(c => GsOf(c).IsTraitor);
    public IEnumerable<ClientWorld> Campers => M.Clients.Where(c => GsOf(c).Camper);

    public static Inventory Inv(ClientWorld w) => GsOf(w).inv!;

    public static GameObject CopyOf(ClientWorld viewer, ClientWorld owner) =>
        viewer == owner ? GsOf(owner).Player! : viewer.Scenes.Find(UserId(owner))!;

    /// <summary>Puts <paramref name="id"/> into hotbar slot 0 and takes it into the hands.</summary>
    public void Arm(ClientWorld w, int id)
    {
        using (w.Enter())
        {
            var inv = Inv(w);
            inv.PickUpItem(id);
            inv.SelectSlot(Array.IndexOf(inv.SlotItemIds, id) + 1);
            inv.SelectHotbarSlot(0);
        }
        M.Step(2);
    }

    public Gun Held(ClientWorld w) => Inv(w).HoldingItem.GetComponent<Gun>()!;

    /// <summary>The shooter stands on the range; the target in front of its eyes (3 m by default), both still.</summary>
    public void Face(ClientWorld shooter, ClientWorld target, float metres = 3f)
    {
        Put(shooter, Range);
        M.Step(2);
        var forward = GsOf(shooter).Player!.Transform.Forward;
        Put(target, Range + Vector3.Normalize(new Vector3(forward.X, 0, forward.Z)) * metres);
        M.StepSeconds(1f);
    }

    /// <summary>Moves a player far off the range.</summary>
    public void Away(ClientWorld w)
    {
        Put(w, new Vector3(-12f, 0.05f, 12f));
        M.StepSeconds(0.5f);
    }

    public void Pull(ClientWorld shooter, int frames = 1)
    {
        shooter.Input.SetMouseButton(0, true);
        M.Step(frames);
        shooter.Input.SetMouseButton(0, false);
        M.Step(3);
    }

    /// <summary>A probe on every copy of <paramref name="owner"/>'s character, one per viewing client.</summary>
    public Dictionary<ClientWorld, CallProbe> Probe(ClientWorld owner) =>
        M.Clients.ToDictionary(c => c, c => CopyOf(c, owner).GetComponent<CallProbe>() ?? CopyOf(c, owner).AddComponent<CallProbe>());

    public int Count(ClientWorld w, string name) => w.Scenes.Active.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    private void Put(ClientWorld w, Vector3 at)
    {
        using (w.Enter())
        {
            var body = GsOf(w).Player!;
            body.Transform.Position = at;
            var rb = body.GetComponent<Rigidbody>()!;
            rb.Velocity = Vector3.Zero;
        }
    }
}
