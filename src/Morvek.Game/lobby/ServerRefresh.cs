using System.Collections;
using Morvek.Engine.Scene;
using Morvek.Engine.Sequences;

namespace Morvek.Game.Lobby;

/// <summary>The browser's refresh button: switches the list off for the rest of the frame so it registers for room lists anew.</summary>
public sealed class ServerRefresh : Component
{
    [RequiredReference] public RoomListingsMenu rlm = null!;

    public void Refresh() => StartSequence(DoRefresh);

    private IEnumerator DoRefresh()
    {
        rlm.Enabled = false;
        yield return WaitForFrameEnd.Instance;
        rlm.Enabled = true;
    }
}
