using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Navigation;
using Morvek.Engine.Scene;
using Morvek.Game.Items;
using Morvek.Game.Player;
using Morvek.Game.Round;
using Morvek.Network;
using Morvek.Game.World;

namespace Morvek.Game.Bots;

/// <summary>
/// The acts a bot's plans are made of, done through its hands on what its own client shows:
/// walking a route, using an interactable through the look probe and the prompt keys (opening
/// the cabin door on the way), and taking an item from the inventory into the hands.
/// </summary>
public sealed class BotAgent
{
    private const float StandReach = 0.6f;
    private const float UseDistance = 1.3f;
    private const float PressPause = 1.2f;
    private const float StuckSeconds = 2f;
    private const float TieMargin = 1.5f;
    private static readonly KeyCode[] PromptKeys = [KeyCode.E, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4];
    private static readonly KeyCode[] HotbarKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3];

    public readonly ClientWorld World;
    public readonly BotHands Hands;
    public readonly BotRoute Route = new();
    public readonly BotLevel Level;
    private readonly WalkableMap? map;
    private readonly BotRoster? roster;
    private float pressedAt = -10f;
    private Vector3 lastSpot;
    private float lastMoveAt;
    private float dodgeUntil;
    private float dodgeSide = 1f;
    private bool equipping;
    private readonly List<PhotonPlayer> others = new();
    private readonly List<PhotonPlayer> people = new();
    private float othersSeenAt = -10f;

    public BotAgent(ClientWorld world, BotHands hands, BotLevel level, BotRoster? roster = null)
    {
        this.roster = roster;
        World = world;
        Hands = hands;
        Level = level;
        map = WalkableMap.Of(world);
    }

    public GameSetup Gs => World.Slot<GameSetup>()!;
    public GameObject? Body => Gs.Player is { IsDestroyed: false } p && p.GetComponent<PhotonPlayer>() != null ? p : null;
    public Vector3 Position => Body?.Transform.Position ?? Vector3.Zero;
    public float Now => World.Clock.Time;
    /// <summary>Every walk of this thought is a run (fleeing).</summary>
    public bool Hurry { get; set; }

    /// <summary>What the bot last set out to use, for anyone watching it.</summary>
    public GameObject? Target { get; private set; }

    /// <summary>Walks the route to <paramref name="goal"/>; true once there.</summary>
    public bool WalkTo(Vector3 goal, bool run = false, float reach = StandReach)
    {
        var at = Position;
        Hands.Running = run || Hurry;
        if (BotRoute.Flat(goal - at) < reach)
        {
            Hands.WalkTowards(null);
            lastSpot = at;
            lastMoveAt = Now;
            return true;
        }
        if (map != null) Route.To(map, at, goal);
        var next = Route.Next(at) ?? goal;
        if (Stuck(at)) next = at + Vector3.Transform(Vector3.Normalize(next - at with { Y = 0 } + new Vector3(0.001f, 0, 0)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, dodgeSide * MathF.PI / 2f)) * 2f;
        Hands.WalkTowards(next);
        return false;
    }

    public void Stop() => Hands.WalkTowards(null);

    public void BeginThought()
    {
        equipping = false;
        Hurry = false;
    }

    // A plan that changed half-way through taking an item out must not leave the item screen
    // open: it frees the cursor and blocks the hands.
    public void EndThought()
    {
        if (!equipping && Level.InventoryScreen is { ActiveSelf: true }) Hands.Tap(KeyCode.Tab);
    }

    // Walking and not getting anywhere (a door leaf, another camper): sidestep a moment, then plan afresh.
    private bool Stuck(Vector3 at)
    {
        if (Now < dodgeUntil) return true;
        if (BotRoute.Flat(at - lastSpot) > 0.5f)
        {
            lastSpot = at;
            lastMoveAt = Now;
            return false;
        }
        if (Now - lastMoveAt < StuckSeconds) return false;
        lastMoveAt = Now;
        dodgeUntil = Now + 0.7f;
        dodgeSide = World.Random.Value < 0.5f ? -1f : 1f;
        Route.Clear();
        return true;
    }

    /// <summary>
    /// Goes to <paramref name="target"/> (through its cabin's door), looks at it and presses
    /// prompt <paramref name="action"/>; true on the frame the press is made.
    /// </summary>
    public bool Use(InteractiveObject target, int action)
    {
        Target = target.GameObject;
        if (Now - pressedAt < PressPause) return false;
        var spot = target.Transform.Position;
        var goal = Level.CabinAt(spot);
        var mine = Level.CabinAt(Position);
        // A shut door stands between: the one of the cabin the bot is in, else the target's.
        var between = mine != null && mine != goal ? mine : goal != null && goal != mine ? goal : null;
        if (between?.Door is { open: false, Destroyed: false } door && door.GetComponent<InteractiveObject>() is { } handle && handle != target)
            return OpenDoor(between, door, handle, inside: between == mine);
        // Close enough already (the probe reaches 3 m): stay, rather than shuffle onto the exact spot.
        if (BotRoute.Flat(spot - Position) > UseDistance + 0.6f && !WalkTo(StandPoint(spot, goal))) return false;
        return PressWhenOffered(target, BotLevel.AimPoint(target.GameObject), action);
    }

    private bool OpenDoor(BotLevel.Cabin cabin, PhotonDoor door, InteractiveObject handle, bool inside)
    {
        if (!WalkTo(inside ? cabin.Inside : cabin.Outside)) return false;
        if (door.locked)
        {
            var key = ItemIds.Names.IndexOf(door.KeyName);
            if (key <= 0 || !Equip(key)) return false;
            PressWhenOffered(handle, BotLevel.AimPoint(door.GameObject), 1);
            return false;
        }
        PressWhenOffered(handle, BotLevel.AimPoint(door.GameObject), 0);
        return false;
    }

    /// <summary>Looks at a thing and presses its prompt once the probe offers it.</summary>
    public bool PressWhenOffered(InteractiveObject target, Vector3 aim, int action)
    {
        Stop();
        Hands.LookAt(aim);
        var gs = Gs;
        if (gs.InteractiveObj != target || !PromptShown(gs, action) || Now - pressedAt < PressPause) return false;
        Hands.Tap(PromptKeys[action]);
        pressedAt = Now;
        return true;
    }

    private static bool PromptShown(GameSetup gs, int action) => action switch
    {
        0 => gs.InteractUI1?.ActiveSelf == true,
        1 => gs.InteractUI2?.ActiveSelf == true,
        2 => gs.InteractUI3?.ActiveSelf == true,
        _ => gs.InteractUI4?.ActiveSelf == true,
    };

    private Vector3 StandPoint(Vector3 spot, BotLevel.Cabin? cabin)
    {
        var from = cabin != null ? cabin.Inside : Position;
        var away = from - spot with { Y = from.Y };
        var length = BotRoute.Flat(away);
        var stand = length < 0.01f ? from : spot + away / length * MathF.Min(UseDistance, length);
        return stand with { Y = 0f };
    }

    /// <summary>Whether the item is anywhere on the bot: its inventory row or its hotbar.</summary>
    public bool Has(int itemId) => Gs.inv is { } inv && (Array.IndexOf(inv.SlotItemIds, itemId) >= 0 || Array.IndexOf(inv.HotbarSelectedIds, itemId) >= 0);

    public bool Holds(int itemId) => Gs.inv is { } inv && inv.SelectedHotbarSolt is >= 0 and < Inventory.HotbarSize && inv.HotbarSelectedIds[inv.SelectedHotbarSolt] == itemId;

    /// <summary>
    /// Takes the item into the hands, one input a call: its hotbar key, or through the inventory
    /// screen (Tab, its slot, a hotbar slot, Tab). True once it is held.
    /// </summary>
    public bool Equip(int itemId)
    {
        equipping = true;
        var inv = Gs.inv;
        var screen = Level.InventoryScreen;
        if (inv == null || screen == null) return false;
        var open = screen.ActiveSelf;
        if (Holds(itemId))
        {
            if (open) Hands.Tap(KeyCode.Tab);
            return !open;
        }
        var hot = Array.IndexOf(inv.HotbarSelectedIds, itemId);
        if (hot >= 0)
        {
            if (open) Hands.Tap(KeyCode.Tab);
            // The number keys answer open prompts first: look down at the ground to close them.
            else if (PromptsOpen(Gs)) Hands.LookAt(Position - Vector3.UnitY * 3f + Body!.Transform.Forward);
            else Hands.Tap(HotbarKeys[hot]);
            return false;
        }
        var slot = Array.IndexOf(inv.SlotItemIds, itemId) + 1;
        if (slot == 0) return false;
        if (!open) Hands.Tap(KeyCode.Tab);
        else if (inv.SelectedSlot == 0) BotHands.Click(World, Level.SlotButtons[slot - 1]);
        else if (inv.SelectedSlot != slot) BotHands.Click(World, Level.SlotButtons[inv.SelectedSlot - 1]);
        else BotHands.Click(World, Level.HotbarButtons[FreeHotbar(inv, itemId)]);
        return false;
    }

    // A free hotbar slot, else the one holding the least useful thing (a key already used, say).
    private static int FreeHotbar(Inventory inv, int itemId)
    {
        var free = Array.IndexOf(inv.HotbarSelectedIds, 0);
        if (free >= 0) return free;
        return itemId is ItemIds.Shotgun or ItemIds.Rifle ? 0 : Inventory.HotbarSize - 1;
    }

    /// <summary>The other living players' characters the bot's client shows, gathered afresh every two seconds.</summary>
    public List<PhotonPlayer> OtherPlayers()
    {
        if (Now - othersSeenAt > 2f)
        {
            othersSeenAt = Now;
            others.Clear();
            var own = Body;
            foreach (var obj in World.Scenes.Active.Objects)
                if (obj != own && !obj.IsDestroyed && obj.GetComponent<PhotonPlayer>() is { } pp) others.Add(pp);
        }
        others.RemoveAll(static p => p.IsDestroyed || p.Dead);
        return others;
    }

    /// <summary>
    /// The living people among the other players: none for a bot that knows no roster, as in a
    /// room of bots only. One kept list, refilled at each call, as a bot asks at every thought.
    /// </summary>
    public List<PhotonPlayer> People()
    {
        people.Clear();
        if (roster == null) return people;
        foreach (var p in OtherPlayers())
            if (p.PV.Owner is { } owner && !roster.IsBot(owner.ActorNumber)) people.Add(p);
        return people;
    }

    /// <summary>
    /// Whether another player will take the thing at <paramref name="point"/> first: one clearly
    /// nearer, or one about as near who joined the room before the bot (each client sees the
    /// others a little late, so near-ties are settled by the order of arrival, which all agree on).
    /// </summary>
    public bool SomeoneNearer(Vector3 point, float within = float.MaxValue)
    {
        var mine = BotRoute.Flat(point - Position);
        var me = World.Service<NetworkSession>()?.Client.LocalPlayer.ActorNumber ?? 0;
        foreach (var p in OtherPlayers())
        {
            var theirs = BotRoute.Flat(point - p.Transform.Position);
            if (theirs > within || theirs > mine + TieMargin) continue;
            if (theirs < mine - TieMargin || (p.PV.Owner?.ActorNumber ?? int.MaxValue) < me) return true;
        }
        return false;
    }

    /// <summary>Another player stands at <paramref name="point"/> and will use the one-time thing there first.</summary>
    public bool LeftToOthers(Vector3 point) => SomeoneNearer(point, within: 2.5f);

    public static bool PromptsOpen(GameSetup gs) =>
        gs.InteractUI1?.ActiveSelf == true || gs.InteractUI2?.ActiveSelf == true ||
        gs.InteractUI3?.ActiveSelf == true || gs.InteractUI4?.ActiveSelf == true;
}
