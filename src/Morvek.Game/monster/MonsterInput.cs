using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.Diagnostics;
using Morvek.Engine.Physics;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Monsters;

/// <summary>
/// The monster's detection volume, on every client: as large as the local player is noticeable,
/// and reporting only the local living camper to the master, at most once a second.
/// </summary>
public sealed class MonsterInput : Component, ILateUpdate, ITriggerListener
{
    private const float ReportInterval = 1f;

    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public Monster monster = null!;
    public bool Triggered;
    private readonly LogTexts reportLines = new("", " isnt a traitor or dead");
    // When a report may go again: read off the clock, not a sequence started per report.
    private float reportAgainAt;

    // The one player this client reports is its own: its line is made before the first report.
    protected override void OnEnable()
    {
        if (GameSetup.GS is { ID.Length: > 0 } gs) reportLines.For(gs.ID);
    }

    // Sized once the frame's updates and sequences are done, so a shot fired this frame widens the
    // reach for the next physics step, before the body quiets the player again.
    public void LateUpdate()
    {
        if (Triggered && Time.Now >= reportAgainAt) Triggered = false;
        var visibility = GameSetup.GS?.Visibility ?? 1f;
        Transform.LocalScale = new Vector3(visibility, visibility, visibility);
    }

    public void OnTriggerStay(Collider other)
    {
        var gs = GameSetup.GS;
        if (gs == null || other.GameObject != gs.Player || Triggered || !other.GameObject.CompareTag(Tags.Player) || gs.Dead) return;
        Debug.Log(reportLines.For(other.Name));
        Triggered = true;
        PV.Send(RemoteCalls.TriggerMorvek, other.Transform.Root.GameObject.Name);
        reportAgainAt = Time.Now + ReportInterval;
    }

    [RemoteCall]
    private void TriggerMorvek(string Victim, CallInfo info)
    {
        // Each client reports only its own player, so a report about anyone else is forged.
        if (!Multiplayer.IsMasterClient || info.Sender?.UserId != Victim) return;
        monster.chase(Victim);
    }
}
