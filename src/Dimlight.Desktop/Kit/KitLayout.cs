using Dimlight.Platform.Ui;

namespace Dimlight.Desktop.Kit;

/// <summary>Where the kit's cards and their buttons sit in a window of a given size (pixels, y down).</summary>
internal readonly struct KitLayout
{
    public KitLayout(int width, int height)
    {
        Width = width;
        Height = height;
        float unit = MathF.Min(width, height) / 720f;
        Unit = unit;
        float margin = 24 * unit;
        CloseButton = new Rect(width - margin - 300 * unit, margin, 300 * unit, 56 * unit);
        Countdown = new Rect(margin, margin, 72 * unit, 72 * unit);
        Screen = new Rect(width * 0.15f, height * 0.18f, width * 0.7f, height * 0.64f);
        Native = new Rect(width - margin - 330 * unit, height - margin - 120 * unit, 330 * unit, 120 * unit);
        NativeClose = new Rect(Native.XMax - 30 * unit, Native.Y + 4 * unit, 26 * unit, 26 * unit);
        Dialog = new Rect(width * 0.5f - 260 * unit, height * 0.5f - 130 * unit, 520 * unit, 260 * unit);
        DialogQuit = new Rect(Dialog.X + 40 * unit, Dialog.YMax - 90 * unit, 200 * unit, 56 * unit);
        DialogStay = new Rect(Dialog.XMax - 240 * unit, Dialog.YMax - 90 * unit, 200 * unit, 56 * unit);
        Toast = new Rect(width * 0.5f - 300 * unit, height - margin - 150 * unit, 600 * unit, 56 * unit);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per unit of a 720-pixel-high layout, for sizes and lines.</summary>
    public float Unit { get; }

    /// <summary>The close button of the video and the interstitial, top right.</summary>
    public Rect CloseButton { get; }

    /// <summary>The countdown ring of the video, top left.</summary>
    public Rect Countdown { get; }

    /// <summary>The advert's picture in the middle of a full-screen card.</summary>
    public Rect Screen { get; }

    public Rect Native { get; }
    public Rect NativeClose { get; }
    public Rect Dialog { get; }
    public Rect DialogQuit { get; }
    public Rect DialogStay { get; }
    public Rect Toast { get; }
}
