namespace Dimlight.Desktop.Window;

/// <summary>
/// Something drawn over the scene each frame, in window pixels (origin top left): the widgets, a
/// full-screen video, the publishing kit's stand-in cards. Layers draw in the order they were added.
/// </summary>
internal interface IScreenLayer
{
    void Draw(int width, int height);

    /// <summary>True while the layer covers the screen and keeps the pointer from the game (the kit's cards).</summary>
    bool HoldsPointer => false;

    /// <summary>Called after the window's input is read and before the engine steps: a layer may take clicks here.</summary>
    void BeforeFrame(Dimlight.Platform.Input.InputState input) { }
}
