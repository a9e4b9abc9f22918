using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.InputKit;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>
/// Splits a player character into the owner's copy, which sees through its camera and is
/// driven by input, and everyone else's copy, which follows the streamed position.
/// </summary>
public sealed class CamperRig : Component
{
    public PhotonView PV = null!;
    public Camera Eyes = null!;
    public AudioListener Ears = null!;
    public RigidbodyFirstPersonController Controller = null!;
    public Rigidbody Body = null!;
    public TextMesh NameLabel = null!;
    public Transform SpectatorSlot = null!;
    public Renderer[] OwnBody = [];
    /// <summary>The first-person item set, which only the owner has.</summary>
    public GameObject? Items;

    protected override void Start()
    {
        var mine = PV.IsMine;
        var owner = mine ? PhotonNetwork.LocalPlayer : PV.Owner;
        if (owner != null)
        {
            gameObject.name = owner.UserId;
            NameLabel.text = owner.NickName;
            SpectatorSlot.gameObject.name = owner.NickName;
        }
        Eyes.enabled = mine;
        Ears.enabled = mine;
        Controller.enabled = mine;
        Body.isKinematic = !mine;
        NameLabel.enabled = !mine;
        Items?.SetActive(mine);
        if (!mine) return;
        foreach (var r in OwnBody) r.gameObject.layer = Layers.LocalPlayer;
        Eyes.cullingMask = ~(1 << Layers.LocalPlayer);
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
    }
}
