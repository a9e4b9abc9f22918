using Morvek.Engine.Animation;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>An in-hand object that poses the character and shows itself in the character's hand to the others.</summary>
public sealed class Item : Component
{
    [RequiredReference] public PhotonActivator PA = null!;
    public Animator? CharAnim;
    public int AnimLayer;
    public float value;

    protected override void OnEnable() => StartSequenceAtFrameEnd(nameof(TakeOut), null, static (c, _) => ((Item)c).TakeOut());

    protected override void OnDisable()
    {
        CharAnim?.SetLayerWeight(AnimLayer, 0f);
        Announce(false);
    }

    // At the end of the frame the item was taken out in.
    private void TakeOut()
    {
        CharAnim?.SetLayerWeight(AnimLayer, value);
        Announce(true);
    }

    // Nothing to tell once the character is gone or the room has been left.
    private void Announce(bool state)
    {
        if (PA == null || PA.IsDestroyed || PA.PV.IsDestroyed || !Multiplayer.InRoom) return;
        PA.PV.Send(RemoteCalls.SetActive, state);
    }
}
