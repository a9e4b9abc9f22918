using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Game.Round;

namespace Morvek.Game.Items;

/// <summary>
/// The desktop's keys for the items: Tab opens and closes the inventory screen, 1 to 3 take a
/// hotbar slot into the hands and 4 empties them, unless the interaction prompts are open and
/// those keys answer them.
/// </summary>
public sealed class InventoryScreen : Component, IUpdate
{
    private static readonly KeyCode[] HotbarKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4];

    [RequiredReference] public GameObject Screen = null!;

    public bool IsOpen => Screen.ActiveSelf;

    public void Update()
    {
        if (GameSetup.GS is not { inv: { } inv } gs || gs.Dead) return;
        if (Input.GetKeyDown(KeyCode.Tab)) Show(!IsOpen);
        if (IsOpen || PromptsOpen(gs)) return;
        for (var i = 0; i < HotbarKeys.Length; i++)
            if (Input.GetKeyDown(HotbarKeys[i])) inv.WS.SelectWeapon(i);
    }

    // Hidden with the controls (death, spectating): the cursor and the guns come back.
    protected override void OnDisable()
    {
        if (IsOpen) Show(false);
    }

    private void Show(bool open)
    {
        Screen.SetActive(open);
        GameSetup.GS?.ToggleBlockInput(open);
        Cursor.LockState = open ? CursorLock.None : CursorLock.Locked;
        Cursor.Visible = open;
    }

    private static bool PromptsOpen(GameSetup gs) =>
        gs.InteractUI1?.ActiveSelf == true || gs.InteractUI2?.ActiveSelf == true ||
        gs.InteractUI3?.ActiveSelf == true || gs.InteractUI4?.ActiveSelf == true;
}
