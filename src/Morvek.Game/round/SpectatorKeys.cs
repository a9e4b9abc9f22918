using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Round;

/// <summary>
/// The watching dead's controls: the cursor is free so the arrows and the chat can be clicked,
/// and the keys drive them too: left and right change the view, T starts a chat line (Enter sends it).
/// Lives on the spectator's control panel, so it runs exactly while spectating.
/// </summary>
public sealed class SpectatorKeys : Component, IUpdate
{
    public const KeyCode PreviousKey = KeyCode.LeftArrow, NextKey = KeyCode.RightArrow, ChatKey = KeyCode.T;

    public InputField ChatField = null!;

    protected override void OnEnable()
    {
        Cursor.LockState = CursorLock.None;
        Cursor.Visible = true;
    }

    public void Update()
    {
        if (ChatField.IsFocused) return;
        var spectator = GameSetup.GS?.Player?.GetComponent<Spectator>();
        if (Input.GetKeyDown(PreviousKey)) spectator?.previousPlayer();
        else if (Input.GetKeyDown(NextKey)) spectator?.nextPlayer();
        else if (Input.GetKeyDown(ChatKey) && ChatField.GameObject.ActiveInHierarchy) ChatField.ActivateInputField();
    }
}
