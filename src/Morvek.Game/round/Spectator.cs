using System.Diagnostics.CodeAnalysis;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;

namespace Morvek.Game.Round;

/// <summary>Drives the spectator's orbit camera between the objects tagged "SpectatorSlot".</summary>
public sealed class Spectator : Component
{
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the rest of the game knows it")] private GameObject[] SpectatorSpots = [];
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

    // The slots are collected afresh every time; the index wraps around both ends of the new list.
    private void Watch(int index)
    {
        SpectatorSpots = GameObject.FindGameObjectsWithTag(Tags.SpectatorSlot);
        // With no slots the camera stays where it is.
        if (SpectatorSpots.Length == 0) return;
        spectatorSpot = ((index % SpectatorSpots.Length) + SpectatorSpots.Length) % SpectatorSpots.Length;
        var slot = SpectatorSpots[spectatorSpot];
        FLC.SetTarget(slot.Transform);
        PCFWC.ignoreTag = slot.Transform.Root.GameObject.Tag;
        if (nameText != null) nameText.Content = slot.Name;
    }
}
