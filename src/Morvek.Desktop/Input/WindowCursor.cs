using Raylib_cs;

namespace Morvek.Desktop.Input;

/// <summary>Applies the wanted cursor lock and visibility to the window, calling Raylib only on a change.</summary>
internal sealed class WindowCursor
{
    private bool locked;
    private bool hidden;

    /// <summary>True on the frame the lock changed: that frame's mouse delta is the warp, not a movement.</summary>
    public bool Apply(bool wantLocked, bool wantVisible)
    {
        var changed = wantLocked != locked;
        if (changed)
        {
            if (wantLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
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
}
