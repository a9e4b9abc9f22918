/*
 * Sends chat lines through real joined clients and compares the text and colour of the four chat
 * slots on each of them. Say sends inside the sender's world; ChatOf, Lines and Colours read any
 * client's view. A line shows only after it has come back through the relay, so the match must be
 * stepped between a send and its check.
 */
using Morvek.Engine;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Game.Chat;
using Morvek.Game.Round;
using Morvek.Game.Settings;
using Morvek.Game.Tests.Support;
using Morvek.Relay.Protocol;
using Xunit;
using static Morvek.Game.Tests.Support.Match;

namespace Morvek.Game.Tests.Chat;

public class ChatTests
{
    private static ChatMaster ChatOf(ClientWorld world)
    {
        // Find takes no world argument, so the lookup depends on the client's world being entered
        // around it.
        using (world.Enter()) return GameObject.Find("ChatMaster")!.GetComponent<ChatMaster>()!;
    }

    private static string[] Lines(ChatMaster chat) => [chat.Slot1.Content, chat.Slot2.Content, chat.Slot3.Content, chat.Slot4.Content];

    private static Color[] Colours(ChatMaster chat) => [chat.Slot1.Color, chat.Slot2.Color, chat.Slot3.Color, chat.Slot4.Color];

    private static void Say(ClientWorld world, string text)
    {
        var chat = ChatOf(world);
        using (world.Enter())
        {
            chat.IF.Text = text;
            chat.SendMessage();
        }
    }

    [Fact]
    public void A_line_typed_and_entered_reaches_everyone_and_the_sender_sees_it_only_through_the_relay()
    {
        var m = new Match();
        var host = m.Join("host");
        var guest = m.Join("guest");
        var chat = ChatOf(guest);
        using (guest.Enter())
        {
            GsOf(guest).Chat.SetActive(true);
            // Nothing is typed yet, so this send must produce no line. The check after the steps
            // covers it too: a blank line sent here would sit in a slot beside "guest: hello".
            chat.SendMessage();
            Assert.Equal("", chat.Slot1.Content);

            chat.IF.ActivateInputField();
            // The newline submits the text. The field empties at once, while the slot stays blank
            // until the relay delivers the line.
            chat.IF.ProcessTyping("hello\n");
            Assert.Equal("", chat.IF.Text);
            Assert.Equal("", chat.Slot1.Content);
        }
        m.Step(3);
        Assert.All(new[] { host, guest }, w => Assert.Equal(["guest: hello", "", "", ""], Lines(ChatOf(w))));
        Assert.Equal(Color.White, ChatOf(host).Slot1.Color);
    }

    [Fact]
    public void Moderator_lines_carry_the_prefix_and_only_the_value_1_from_a_listed_moderator_turns_them_cyan()
    {
        var m = new Match(moderators: ["id-host"]);
        var host = m.Join("host");
        var guest = m.Join("guest");
        // With a listed moderator, 0 gives a plain white line, 1 adds the prefix and cyan, and 2
        // adds the prefix but stays white.
        foreach (var admin in new[] { 0, 1, 2 })
        {
            host.Preferences.SetInt(PreferenceKeys.AdminNew.Name, admin);
            Say(host, "value " + admin);
            m.Step(3);
        }
        // A hand-made call that claims the flag, from a player the relay does not list.
        using (guest.Enter()) ChatOf(guest).PV.Send(RemoteCalls.GetMessage, "[Mod] guest: trust me", false, 1);
        m.Step(3);
        // The late joiner must get the same text and colours, so the refused cyan may not reappear
        // when earlier lines are delivered to it.
        var late = m.Join("late");
        m.Step(3);
        foreach (var w in new[] { host, guest, late })
        {
            var chat = ChatOf(w);
            Assert.Equal(["host: value 0", "[Mod] host: value 1", "[Mod] host: value 2", "[Mod] guest: trust me"], Lines(chat));
            Assert.Equal([Color.White, Color.Cyan, Color.White, Color.White], Colours(chat));
        }
    }

    [Fact]
    public void Six_lines_leave_lines_3_to_6_each_in_its_own_colour()
    {
        var m = new Match(moderators: ["id-host"]);
        var host = m.Join("host");
        var chat = ChatOf(host);
        using (host.Enter())
        {
            // Four slots hold lines three to six. The server flag outranks the admin value: "six"
            // carries both and is yellow, while "four" has only admin 1 and is cyan.
            foreach (var (line, server, admin) in new[] { ("one", false, 0), ("two", false, 0), ("three", true, 0), ("four", false, 1), ("five", false, 2), ("six", true, 1) })
                chat.PV.Send(RemoteCalls.GetMessage, line, server, admin, CallTarget.All);
        }
        m.Step(3);
        Assert.Equal(["three", "four", "five", "six"], Lines(chat));
        Assert.Equal([Color.Yellow, Color.Cyan, Color.White, Color.Yellow], Colours(chat));
    }

    [Fact]
    public void A_late_joiner_sees_the_last_four_typed_lines_but_no_kill_announcement()
    {
        var m = MatchRounds.Started(2);
        var first = m[0];
        var second = m[1];
        Say(first, "a");
        Say(second, "b");
        Say(first, "c");
        // The announcement takes a slot for those present and pushes "b" out of their view. It is
        // not kept for later joiners, whose four lines therefore reach back to "b".
        using (first.Enter()) ChatOf(first).KillMessage("p0", "p1");
        Say(second, "d");
        Say(first, "e");
        m.Step(3);
        Assert.Equal(["p0: c", "p0 killed p1", "p1: d", "p0: e"], Lines(ChatOf(second)));
        Assert.Equal(Color.Yellow, ChatOf(second).Slot2.Color);

        var late = m.Join("late");
        m.Step(3);
        Assert.Equal(["p1: b", "p0: c", "p1: d", "p0: e"], Lines(ChatOf(late)));
        Assert.All(Colours(ChatOf(late)), c => Assert.Equal(Color.White, c));
    }
}
