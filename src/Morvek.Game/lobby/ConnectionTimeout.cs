using System.Collections;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;
using Morvek.Network;

namespace Morvek.Game.Lobby;

/// <summary>A guard on a menu screen: still showing after 20 seconds, the client gives up and says so.</summary>
public sealed class ConnectionTimeout : Component
{
    private static readonly WaitGameSeconds Patience = new(20);

    [RequiredReference] public Menu menu = null!;

    protected override void OnEnable() => StartSequence(DisconnectTimeOut);

    private IEnumerator DisconnectTimeOut()
    {
        yield return Patience;
        Multiplayer.Disconnect();
        GameObject.SetActive(false);
        menu.TimeOut.SetActive(true);
    }
}
