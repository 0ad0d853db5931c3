namespace Dimlight.Desktop.Cli;

/// <summary>
/// Keeps the window size of <c>--width</c> and <c>--height</c> to what a window can be: at least
/// <see cref="MinWidth"/>×<see cref="MinHeight"/>, at most <see cref="MaxWidth"/>×<see cref="MaxHeight"/>,
/// and once the window is open, at most what the screen shows. The drawing makes pictures of the
/// window's size, so a size far past the screen (--width 2147483647) would end in native code.
/// </summary>
public static class WindowSize
{
    public const int MinWidth = 320;
    public const int MinHeight = 240;

    /// <summary>The largest screens made, 8K.</summary>
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    /// <summary>
    /// The size to use for <paramref name="width"/>×<paramref name="height"/> on a screen of
    /// <paramref name="screenWidth"/>×<paramref name="screenHeight"/> (0 when not known);
    /// <paramref name="note"/> is one line saying so when it differs from the size asked.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight, out string? note)
    {
        bool onScreen = screenWidth > 0 && screenHeight > 0;
        int maxWidth = onScreen ? Math.Clamp(screenWidth, MinWidth, MaxWidth) : MaxWidth;
        int maxHeight = onScreen ? Math.Clamp(screenHeight, MinHeight, MaxHeight) : MaxHeight;
        int w = Math.Clamp(width, MinWidth, maxWidth);
        int h = Math.Clamp(height, MinHeight, maxHeight);
        note = null;
        if (w == width && h == height) return (w, h);
        string bound = w < width || h < height
            ? onScreen ? $"more than the screen shows ({screenWidth}×{screenHeight})" : $"more than a window can be ({MaxWidth}×{MaxHeight})"
            : $"less than a window can be ({MinWidth}×{MinHeight})";
        note = $"--width {width} --height {height} is {bound}; the window is {w}×{h}";
        return (w, h);
    }
}
