namespace Dimlight.Desktop.Window;

/// <summary>
/// Something drawn over the scene each frame, in window pixels (origin top left): the widgets, a
/// full-screen video, the publishing kit's stand-in cards. Layers draw in the order they were added.
/// </summary>
internal interface IScreenLayer
{
    void Draw(int width, int height);
}
