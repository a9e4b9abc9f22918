using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Game.Round;

namespace Morvek.Game.World;

/// <summary>Presses the shown prompt buttons from the keyboard: E or 1 the first, 2 to 4 the others.</summary>
public sealed class PromptKeys : Component, IUpdate
{
    public void Update()
    {
        var gs = GameSetup.GS;
        // Typing a chat line or sitting in a menu must not use things.
        if (gs == null || gs.Chatting || gs.blockInput) return;
        if (Input.GetKeyDown(KeyCode.E) || Input.GetKeyDown(KeyCode.Alpha1)) Press(gs, 0, gs.InteractUI1);
        else if (Input.GetKeyDown(KeyCode.Alpha2)) Press(gs, 1, gs.InteractUI2);
        else if (Input.GetKeyDown(KeyCode.Alpha3)) Press(gs, 2, gs.InteractUI3);
        else if (Input.GetKeyDown(KeyCode.Alpha4)) Press(gs, 3, gs.InteractUI4);
    }

    private static void Press(GameSetup gs, int nr, GameObject? button)
    {
        if (button is { ActiveInHierarchy: true }) gs.PressButton(nr);
    }
}
