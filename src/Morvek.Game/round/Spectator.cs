using Morvek.Engine;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Platform;

namespace Morvek.Game.Round;

/// <summary>Drives the spectator's orbit camera between the objects tagged "SpectatorSlot".</summary>
public sealed class Spectator : Component
{
    private GameObject[] SpectatorSpots = [];
    private int spectatorSpot;
    public Text? nameText;
    public WallClipGuard PCFWC = null!;
    public OrbitCamera FLC = null!;

    protected override void Awake()
    {
        Watch(spectatorSpot);
        FLC.enabled = true;
    }

    protected override void OnDestroy()
    {
        spectatorSpot = 0;
        Watch(0);
    }

    public void nextPlayer()
    {
        Collect();
        Watch(SpectatorSpots.Length == 0 || spectatorSpot + 1 >= SpectatorSpots.Length ? 0 : spectatorSpot + 1);
    }

    public void previousPlayer()
    {
        Collect();
        Watch(spectatorSpot - 1 < 0 ? Math.Max(0, SpectatorSpots.Length - 1) : spectatorSpot - 1);
    }

    private void Collect() => SpectatorSpots = GameObject.FindGameObjectsWithTag(Tags.SpectatorSlot);

    private void Watch(int index)
    {
        Collect();
        // With no slots, or a slot that vanished, the camera stays where it is.
        if (SpectatorSpots.Length == 0) return;
        spectatorSpot = Math.Clamp(index, 0, SpectatorSpots.Length - 1);
        var slot = SpectatorSpots[spectatorSpot];
        FLC.SetTarget(slot.transform);
        PCFWC.ignoreTag = slot.transform.root.gameObject.tag;
        if (nameText != null) nameText.text = slot.name;
    }
}
