using Morvek.Engine.Audio;
using Morvek.Engine.Navigation;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Monsters;

/// <summary>
/// The watcher: a local stalker of the local player that moves only while no camera of this
/// client draws it, vanishes when seen up close, and calls Morvek when it catches the player unseen.
/// </summary>
public sealed class WeepingAngel : Component, IUpdate
{
    public const string WatchedMessage = "You feel like something is watching you from the darkness...";
    public const float StalkSpeed = 4f;
    public const float LungeSpeed = 6f;
    private const float VanishDelay = 0.5f;
    private const float LungeSeconds = 3f;
    private const string SpottedSequence = "Spotted";

    [RequiredReference] public NavAgent AI = null!;
    [RequiredReference] public Renderer rend = null!;
    public bool InRange;
    public bool spottet;
    [RequiredReference] public AudioSource AS = null!;
    /// <summary>Kept for the level; the watcher is never networked.</summary>
    public NetworkView? PV;

    protected override void OnEnable()
    {
        Relocate();
        AI.Speed = StalkSpeed;
    }

    public void Update()
    {
        if (spottet) return;
        var player = GameSetup.GS?.Player;
        if (player == null || player.IsDestroyed || rend.IsVisible)
        {
            AI.Speed = 0;
            if (!InRange) return;
            spottet = true;
            // Seen, it vanishes after a moment: a wait and a call, as it is seen again and again.
            StartSequence(SpottedSequence, VanishDelay, static a => ((WeepingAngel)a).Reappear());
            return;
        }
        AI.Destination = player.Transform.Position;
        AI.Speed = StalkSpeed;
    }

    /// <summary>Something entered the watcher's volume: unseen, it stings and calls the monster.</summary>
    public void Shhh()
    {
        if (rend.IsVisible) return;
        AS.Play();
        GameSetup.GS?.DisplayMessage(WatchedMessage);
        // The lunge goes only where its wait may start (the watcher is switched on).
        if (StartSequence(nameof(CalledMorvek), LungeSeconds, static a => ((WeepingAngel)a).Reappear()) != null) CalledMorvek();
    }

    // Calls Morvek and lunges, until the lunge's wait is over.
    private void CalledMorvek()
    {
        if (GameSetup.GS is { } gs) gs.PV.Send(RemoteCalls.RecieveMorvekAttract, gs.ID);
        AI.Speed = LungeSpeed;
        spottet = true;
    }

    private void Reappear()
    {
        Relocate();
        spottet = false;
    }

    private void Relocate()
    {
        var points = GameSetup.GS?.Navigation;
        if (points == null || points.Count == 0) return;
        AI.Enabled = false;
        Transform.Position = points[Random.Range(0, points.Count)].Position;
        AI.Enabled = true;
    }
}
