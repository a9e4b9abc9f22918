using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>Push-to-talk: the owner's recorder transmits exactly while Q is held, and its light shows meanwhile.</summary>
public sealed class InputControl : Component, IUpdate
{
    public const KeyCode TalkKey = KeyCode.Q;

    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public VoiceRecorder VC = null!;
    public bool Traitor;
    /// <summary>The on-air light in the owner's view; the dead keep it dark.</summary>
    public GameObject? TalkIcon;
    public PhotonPlayer? Owner;

    // Ownership is known once the relay has taken the character, so the split waits for Start.
    protected override void Start() => Enabled = PV.IsControlledHere;

    public void Update()
    {
        VC.TransmitEnabled = Input.GetKey(TalkKey);
        var lit = VC.TransmitEnabled && Owner?.Dead != true;
        if (TalkIcon != null && !TalkIcon.IsDestroyed && TalkIcon.ActiveSelf != lit) TalkIcon.SetActive(lit);
    }
}
