using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Network;
using Morvek.Relay.Protocol;

namespace Morvek.Game.Chat;

/// <summary>
/// The four-line match chat. Lines fill the slots from the top; once all four are used, each
/// new line scrolls the others up and the oldest goes. Typed lines stay with the room for late
/// joiners; kill announcements do not.
/// </summary>
public sealed class ChatMaster : Component
{
    [RequiredReference] public NetworkView PV = null!;
    private int emptySlot = 1;
    [RequiredReference] public Text Slot1 = null!;
    [RequiredReference] public Text Slot2 = null!;
    [RequiredReference] public Text Slot3 = null!;
    [RequiredReference] public Text Slot4 = null!;
    [RequiredReference] public InputField IF = null!;

    public void SendMessage()
    {
        var text = IF.Text;
        if (text.Length == 0) return;
        var name = World.Slot<GameSetup>()?.Name ?? "";
        var line = PreferenceKeys.AdminNew.GetInt(World.Preferences) != 0 ? "[Mod] " + name + ": " + text : name + ": " + text;
        // Shown here only when it comes back through the relay, in the same order as everyone else.
        PV.Send(RemoteCalls.GetMessage, line, false, PreferenceKeys.AdminNew.GetInt(World.Preferences));
        IF.Text = "";
    }

    public void KillMessage(string Killer, string Victim)
    {
        Debug.Log("Killed " + Victim);
        PV.Send(RemoteCalls.GetMessage, Killer + " killed " + Victim, true, 0, CallTarget.All);
    }

    // Any player may speak: a line changes nothing but this display, so no sender is refused.
    [RemoteCall]
    public void GetMessage(string message, bool server, int admin, CallInfo info)
    {
        // The flag is the sender's own word; only the relay knows who its moderators are.
        var moderator = admin == 1 && info.Sender?.IsModerator == true;
        Text slot;
        if (emptySlot <= 4)
        {
            slot = SlotAt(emptySlot);
            emptySlot++;
        }
        else
        {
            ScrollInto(Slot1, Slot2);
            ScrollInto(Slot2, Slot3);
            ScrollInto(Slot3, Slot4);
            slot = Slot4;
        }
        slot.Content = message;
        slot.Color = server ? Color.Yellow : moderator ? Color.Cyan : Color.White;
    }

    private Text SlotAt(int number) => number switch
    {
        1 => Slot1,
        2 => Slot2,
        3 => Slot3,
        _ => Slot4,
    };

    private static void ScrollInto(Text upper, Text lower)
    {
        upper.Content = lower.Content;
        upper.Color = lower.Color;
    }
}
