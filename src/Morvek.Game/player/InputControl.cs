using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Game.Platform;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>Push-to-talk: the owner's recorder transmits exactly while Q is held.</summary>
public sealed class InputControl : Component, IUpdate
{
    public const KeyCode TalkKey = KeyCode.Q;

    public NetworkView PV = null!;
    public VoiceRecorder VC = null!;
    public bool Traitor;

    // Ownership is known once the relay has taken the character, so the split waits for Start.
    protected override void Start() => Enabled = PV.IsControlledHere;

    public void Update() => VC.TransmitEnabled = Input.GetKey(TalkKey);
}
