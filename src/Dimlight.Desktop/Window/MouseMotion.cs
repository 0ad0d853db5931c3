using System.Numerics;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The pointer movement the game is given, from what the window reports each frame. Two reports
/// are no movement of the player's hand and turn nothing: the window's first sight of the pointer
/// (measured from the window's corner, so a pointer resting mid-screen read as a sweep across half
/// the screen and left the view staring at the floor), and the jump when the cursor is captured or
/// let go (it is moved to the window's centre, or put back), on that frame and the next, by which
/// the move has arrived.
/// </summary>
internal sealed class MouseMotion
{
    private const int SettlingFrames = 2;

    private bool _pointerSeen;
    private int _settling;

    /// <summary>
    /// The movement of one frame: <paramref name="reported"/> is the window's pointer delta,
    /// <paramref name="position"/> where it puts the pointer now, <paramref name="captureChanged"/>
    /// that the cursor was captured or let go on this frame.
    /// </summary>
    public Vector2 Next(Vector2 reported, Vector2 position, bool captureChanged)
    {
        if (captureChanged) _settling = SettlingFrames;
        bool firstSight = !_pointerSeen && position != Vector2.Zero;
        if (firstSight) _pointerSeen = true;
        if (_settling > 0)
        {
            _settling--;
            return Vector2.Zero;
        }
        return firstSight ? Vector2.Zero : reported;
    }
}
