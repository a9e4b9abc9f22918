using Morvek.Engine;
using Morvek.Engine.Animation;
using Morvek.Engine.Audio;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Items;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Network;

namespace Morvek.Game.Player;

/// <summary>
/// A networked player character. Every client has a copy; the owner's copy decides health,
/// bleeding and death, the others follow its calls and the streamed position.
/// </summary>
public sealed partial class PhotonPlayer : Component
{
    [RequiredReference] public GameObject PlayerCam = null!;
    public List<Renderer> CharacterRenders = new();
    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public RigidbodyFirstPersonController PlayerController = null!;
    [RequiredReference] public Collider MainCol = null!;
    [RequiredReference] public Rigidbody rb = null!;
    [RequiredReference] public GameObject Cam = null!;
    [RequiredReference] public Transform Head = null!;
    [RequiredReference] public GameObject Items = null!;
    [RequiredReference] public Inventory Inv = null!;
    public bool Dead;
    [RequiredReference] public GameObject NameObject = null!;
    [RequiredReference] public GameObject SpectatorSlot = null!;
    [RequiredReference] public Animator Anim = null!;
    [RequiredReference] public Animator CamAnim = null!;
    public List<GameObject> hats = new();
    // The body's loose parts, listed when the character is made so that a death gathers nothing;
    // their colliders stay out of physics while the body lives, to stop neither it nor rays.
    public List<Rigidbody> LimbBodies = new();
    public List<Collider> LimbColliders = new();
    public float Health = 100f;
    public Text? healthText;
    public int layerMask;
    [RequiredReference] public AudioSource PlayerModelSteps = null!;
    [RequiredReference] public AudioSource PlayerSteps = null!;
    public GameObject? UI;
    public Color color;
    public Color HatColor;
    [RequiredReference] public SkinnedRenderer Shirt = null!;
    [RequiredReference] public AudioReverbZone ARZ = null!;
    public float BleedDelay = NotBleeding;
    [RequiredReference] public GameObject RecordIcon = null!;
    public bool hit;
    public bool sipping;
    [RequiredReference] public AudioSource AS = null!;
    [RequiredReference] public AudioClip Shock = null!;
    [RequiredReference] public AudioClip Adrenaline = null!;
    public Text? BleedText;
    public List<AudioSource> ScreamAS = new();

    /// <summary>The local player's character.</summary>
    public static PhotonPlayer? Player => ClientWorld.Current.Slot<PhotonPlayer>();

    // Made with the character, as its other kept routines are, so a death never finds it missing.
    public PhotonPlayer() => respawnStages = new SendRespawnStages(this);

    // Ownership is known once the relay has taken the character, so the split waits for Start.
    protected override void Start()
    {
        var mine = PV.IsControlledHere;
        PlayerCam.SetActive(mine);
        if (mine) UI?.SetActive(true);
        PlayerModelSteps.Mute = mine;
        // The limbs only take part in physics once they fall as a corpse, which a late joiner
        // may already have been told of; until then they stay out of it altogether, so a crowd
        // of walking players costs the physics one shape each.
        if (!Dead)
            foreach (var c in LimbColliders) c.Enabled = false;
        if (mine) SetUpOwnCopy();
        else
        {
            // Rays skip triggers here, so the main collider stays solid for shots and looks to find.
            PlayerController.Enabled = false;
            rb.IsKinematic = true;
        }
        if (mine) PV.Send(RemoteCalls.SetTeam, GameObject.Tag);
    }

    private void SetUpOwnCopy()
    {
        var gs = GameSetup.GS;
        var prefs = World.Preferences;
        World.SetSlot(this);
        MainCol.GameObject.Layer = Layers.LocalPlayer;
        PV.Send(RemoteCalls.SetCharacter, gs?.ID ?? "", PreferenceKeys.Nickname.GetString(prefs), PreferenceKeys.ShirtColor.GetString(prefs), PreferenceKeys.HatID.GetInt(prefs), PreferenceKeys.HatColor.GetString(prefs));
        foreach (var r in CharacterRenders) r.ShadowMode = ShadowMode.ShadowsOnly;
        foreach (var c in LimbColliders) c.GameObject.Layer = Layers.LocalPlayer;
        foreach (var r in CharacterRenders) r.GameObject.Layer = Layers.LocalPlayer;
        Items.SetActive(true);
        if (NameObject.GetComponent<WorldText>() is { } label) label.Enabled = false;
        gs?.Controls.SetActive(true);
        // Every text the health read-out can show is made now, not one at a time as a wound bleeds.
        for (var shown = 0; shown <= 100; shown++) healthReadout.For(shown);
        UpdateStats();
    }

    [RemoteCall]
    public void SetTeam(string tag, CallInfo info)
    {
        if (FromOwner(info)) GameObject.Tag = tag;
    }

    [RemoteCall]
    public void SetCharacter(string id, string name, string shirtColor, int hatID, string hatColor, CallInfo info)
    {
        if (!FromOwner(info)) return;
        GameObject.Name = id;
        NameObject.Name = name;
        // The log line of a hit is made with the name, not at the first hit.
        hitLines.For(name);
        SpectatorSlot.Name = name;
        if (NameObject.GetComponent<WorldText>() is { } label) label.Text = name;
        if (hatID >= 0 && hatID < hats.Count) PutOnHat(hats[hatID], hatColor);
        else Debug.LogWarning("No hat with id " + hatID);
        HtmlColor.TryParseHtmlString(shirtColor, out color);
        Shirt.Material.SetColor(Material.BaseColor, color);
        Debug.Log("Setting name to " + name);
    }

    private void PutOnHat(GameObject hat, string hatColor)
    {
        hat.SetActive(true);
        if (hat.GetComponent<MeshRenderer>() is not { } look) return;
        HtmlColor.TryParseHtmlString(hatColor, out HatColor);
        look.Material.SetColor(Material.BaseColor, HatColor);
        if (PV.IsControlledHere) look.ShadowMode = ShadowMode.ShadowsOnly;
    }

    // Calls that change a character are only taken from the client that owns it.
    private bool FromOwner(CallInfo info) => info.SenderActor == PV.Owner?.ActorNumber;
}
