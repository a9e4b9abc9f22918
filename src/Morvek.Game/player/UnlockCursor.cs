using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;

namespace Morvek.Game.Player;

/// <summary>Locks and hides the cursor, or frees and shows it, whenever its object is switched on.</summary>
public sealed class UnlockCursor : Component
{
    public bool locked;

    protected override void OnEnable()
    {
        Debug.Log(locked ? "Locked Mouse" : "Unlocked Mouse");
        Cursor.LockState = locked ? CursorLock.Locked : CursorLock.None;
        Cursor.Visible = !locked;
    }
}
