using System.Numerics;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Input;

namespace Dimlight.Desktop.Kit;

/// <summary>
/// The local kit on screen, over everything else: the cards of <see cref="KitStandIn"/> and their
/// buttons. Before each engine frame it runs the kit's countdowns, takes the mouse's clicks on its
/// buttons, and while a full-screen card is up hides the pointer from the game's widgets.
/// </summary>
internal sealed partial class KitOverlay : IScreenLayer
{
    /// <summary>Where a pointer goes while the kit holds it: off every widget.</summary>
    public static readonly Vector2 Away = new(-100000, -100000);

    public KitOverlay(KitStandIn kit) => Kit = kit;

    public KitStandIn Kit { get; }

    public bool HoldsPointer => Kit.HoldsPointer;

    /// <summary>
    /// A click at a window point: the top-most card's button under it acts. True when the kit took
    /// the click (any click while a full-screen card is up, or one on the native card).
    /// </summary>
    public bool Click(Vector2 point, int width, int height)
    {
        var layout = new KitLayout(width, height);
        if (Kit.ShowsQuitDialog)
        {
            if (layout.DialogQuit.Contains(point)) Kit.ConfirmQuit();
            else if (layout.DialogStay.Contains(point)) Kit.CancelQuit();
            return true;
        }
        if (Kit.ShowsVideo)
        {
            if (layout.CloseButton.Contains(point)) Kit.CloseVideo();
            return true;
        }
        if (Kit.ShowsInterstitial)
        {
            if (layout.CloseButton.Contains(point)) Kit.CloseInterstitial();
            return true;
        }
        if (Kit.NativePlacement != null && layout.Native.Contains(point))
        {
            if (layout.NativeClose.Contains(point)) Kit.CloseNative();
            return true;
        }
        return false;
    }

    /// <summary>Takes the pointer from the game for this frame: no button held, the pointer and any finger far off.</summary>
    public static void HidePointer(InputState input)
    {
        input.SetKey(Key.MouseLeft, false);
        input.SetKey(Key.MouseRight, false);
        input.SetKey(Key.MouseMiddle, false);
        input.MousePosition = Away;
        for (int i = 0; i < input.TouchCount; i++) input.SetTouch(input.GetTouch(i).FingerId, TouchPhase.Canceled, Away);
    }
}
