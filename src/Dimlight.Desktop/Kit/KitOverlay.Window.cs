using Dimlight.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Kit;

internal sealed partial class KitOverlay
{
    public void BeforeFrame(InputState input)
    {
        Kit.Advance(GetFrameTime());
        bool held = Kit.HoldsPointer;
        bool took = IsMouseButtonPressed(MouseButton.Left) && Click(GetMousePosition(), GetScreenWidth(), GetScreenHeight());
        // A click that closed the last card still belongs to the kit, not to the button beneath it.
        if (held || took || Kit.HoldsPointer) HidePointer(input);
    }
}
