using System.Diagnostics.CodeAnalysis;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;

namespace Morvek.Game.Round;

/// <summary>Drives the spectator's orbit camera between the objects tagged "SpectatorSlot".</summary>
public sealed class Spectator : Component
{
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the rest of the game knows it")] private readonly List<GameObject> SpectatorSpots = new();
    private int spectatorSpot;
    public Text? nameText;
    [RequiredReference] public WallClipGuard PCFWC = null!;
    [RequiredReference] public OrbitCamera FLC = null!;

    protected override void Awake()
    {
        Watch(spectatorSpot);
        FLC.Enabled = true;
    }

    protected override void OnDestroy()
    {
        spectatorSpot = 0;
        Watch(0);
    }

    public void nextPlayer() => Watch(spectatorSpot + 1);

    public void previousPlayer() => Watch(spectatorSpot - 1);

    // The slots are collected afresh every time, into the one kept list; the index wraps around both ends of the new list.
    private void Watch(int index)
    {
        World.Scenes.FindAllWithTag(Tags.SpectatorSlot, SpectatorSpots);
        // With no slots the camera stays where it is.
        if (SpectatorSpots.Count == 0) return;
        spectatorSpot = ((index % SpectatorSpots.Count) + SpectatorSpots.Count) % SpectatorSpots.Count;
        var slot = SpectatorSpots[spectatorSpot];
        FLC.SetTarget(slot.Transform);
        PCFWC.ignoreTag = slot.Transform.Root.GameObject.Tag;
        if (nameText != null) nameText.Content = slot.Name;
    }
}
