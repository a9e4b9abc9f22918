using System.Collections;
using Morvek.Engine;
using Morvek.Engine.Sequences;
using Morvek.Network;

namespace Morvek.Game.Round;

// Round services: the round-state exchange, on-screen messages, music and background noises.
public sealed partial class GameSetup
{
    private const string MessageIdleState = "MessageIdle";
    private const string MessageState = "message";

    /// <summary>Asks the master client for the round state.</summary>
    public void GetInfo() => PV.Send(RemoteCalls.RequestInfo);

    private readonly SenderAllowance infoRequests = SenderAllowance.ForRequests();

    [RemoteCall]
    private void RequestInfo(CallInfo info)
    {
        if (!Multiplayer.IsMasterClient || !infoRequests.Take(info.SenderActor, Time.RealtimeSinceStartup)) return;
        PV.Send(RemoteCalls.RecieveInfo, RoundStarted, ActiveTimer, currentTimer, Timer.Content, below133);
    }

    [RemoteCall]
    private void RecieveInfo(bool roundStarted, bool activeTimer, float timer, string task, bool Below133, CallInfo info)
    {
        if (Multiplayer.IsMasterClient || !FromMaster(info)) return;
        // A round never goes back a stage within a level. An answer the master wrote just
        // before its own round start reached it must not send this client back.
        ActiveTimer |= activeTimer;
        RoundStarted |= roundStarted;
        below133 |= Below133;
        currentTimer = timer;
        if (GotInfo) return;
        // A master who is the Traitor sends its own line, which is no task for anyone else here.
        if (task != TraitorObjective) ChangeText(task);
        GotInfo = true;
    }

    /// <summary>
    /// Fades the shown message out at once and shows this one at the end of the frame, so the
    /// last message of a frame wins the text. A call per message, made without garbage: hits show one.
    /// </summary>
    public void DisplayMessage(string message)
    {
        var shown = StartSequenceAtFrameEnd(nameof(ShowMessage), message, static (gs, m) => ((GameSetup)gs).ShowMessage((string)m!));
        if (shown != null) MessageAnim.Play(MessageIdleState);
    }

    private void ShowMessage(string message)
    {
        Message.Content = message;
        MessageAnim.Play(MessageState);
    }

    /// <summary>Plays a song from the start, cutting off whatever the music source was playing.</summary>
    public void PlaySong(int song)
    {
        if (song < 0 || song >= Songs.Count) return;
        Music.Clip = Songs[song];
        Music.Play();
    }

    [RemoteCall]
    private void PlaySong(int song, CallInfo info)
    {
        if (FromMaster(info)) PlaySong(song);
    }

    /// <summary>The master client's background-noise sequence; the waits grow with the eeriness.</summary>
    public IEnumerator BgSounds()
    {
        var wait = new WaitRealSeconds(0);
        while (true)
        {
            wait.Seconds = Random.Range((1 + eeriness * 50) * 30, (1 + eeriness * 100) * 120);
            yield return wait;
            var eerie = eeriness >= Random.Range(0.1f, 1f);
            var list = eerie ? BgNoises : WildlifeNoises;
            if (list.Count > 0) PV.Send(RemoteCalls.PlayBgNoise, Random.Range(0, list.Count), eerie ? 1 : 0);
        }
    }

    [RemoteCall]
    private void PlayBgNoise(int noise, int type, CallInfo info)
    {
        if (!FromMaster(info) || Music.IsPlaying) return;
        var list = type == 1 ? BgNoises : WildlifeNoises;
        if (noise < 0 || noise >= list.Count) return;
        Music.Clip = list[noise];
        Music.Play();
    }

    [RemoteCall]
    private void PlayKillSound()
    {
        if (KillSound != null) Music.PlayOneShot(KillSound);
    }
}
