using Morvek.Engine.Animation;
using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.World;

/// <summary>Plays a named animator state on a layer on every client, as the master asks.</summary>
public sealed class AnimController : Component
{
    [RequiredReference] public NetworkView PV = null!;
    [RequiredReference] public Animator anim = null!;

    public void PlayAnim(string name, int layer) => anim.Play(name, layer);

    [RemoteCall]
    private void PlayAnim(string name, int layer, CallInfo info)
    {
        // Level objects answer to the master client alone.
        if (info.FromMasterClient) PlayAnim(name, layer);
    }
}
