namespace Dimlight.Desktop.Window;

/// <summary>
/// Whether the window holds the mouse (hidden, and free to turn the view past the window's edge).
/// The game may lock the cursor; where it leaves it free, a click in the view that lands on no
/// widget captures it and Escape lets it go. The touch mode never captures: the mouse is a finger.
/// Decides only; the window applies the result.
/// </summary>
internal sealed class CursorCapture
{
    /// <summary>True while the mouse is held by the window.</summary>
    public bool Captured { get; private set; }

    private bool _gameLocked;

    /// <summary>
    /// Updates the capture for one frame and returns it. <paramref name="gameLocks"/>: the game asks
    /// for a locked cursor; <paramref name="clicked"/>: the left button went down this frame;
    /// <paramref name="overWidget"/>: the pointer is on a widget; <paramref name="escape"/>: Escape went down;
    /// <paramref name="focused"/>: the window has the keyboard focus.
    /// </summary>
    public bool Update(bool gameLocks, bool clicked, bool overWidget, bool escape, bool focused, bool touchMode)
    {
        bool unlockedNow = _gameLocked && !gameLocks;
        _gameLocked = gameLocks;
        if (touchMode || !focused)
            Captured = false;
        else if (gameLocks)
            Captured = true;
        else if (unlockedNow)
            // The game freed the cursor (a menu opened): give it back so buttons can be clicked.
            Captured = false;
        else if (escape)
            Captured = false;
        else if (clicked && !overWidget)
            Captured = true;
        return Captured;
    }
}
