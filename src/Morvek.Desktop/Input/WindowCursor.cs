using Raylib_cs;

namespace Morvek.Desktop.Input;

/// <summary>Applies the wanted cursor lock and visibility to the window, calling Raylib only on a change.</summary>
internal sealed class WindowCursor
{
    private bool locked;
    private bool hidden;
    private bool settlePointer;

    /// <summary>True on the frame the lock changed: that frame's mouse delta is the warp, not a movement.</summary>
    public bool Apply(bool wantLocked, bool wantVisible)
    {
        var changed = wantLocked != locked;
        if (changed)
        {
            if (wantLocked) Raylib.DisableCursor();
            else
            {
                Raylib.EnableCursor();
                settlePointer = true;
            }
            locked = wantLocked;
            hidden = wantLocked;
        }
        var wantHidden = wantLocked || !wantVisible;
        if (wantHidden != hidden)
        {
            if (wantHidden) Raylib.HideCursor();
            else Raylib.ShowCursor();
            hidden = wantHidden;
        }
        return changed;
    }

    /// <summary>
    /// Call before reading the mouse. Freeing the cursor puts it in the middle of the window, but
    /// the windowing layer then reports it where it stood when it was last locked, so hover and
    /// clicks went to that old spot until the mouse moved. Once that report is in, the middle is
    /// set again, where the player sees the cursor.
    /// </summary>
    public void SettlePointer()
    {
        if (!settlePointer) return;
        settlePointer = false;
        if (!locked) Raylib.SetMousePosition(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2);
    }
}
