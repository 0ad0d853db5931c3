using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Window;

/// <summary>Saves what the window shows as a PNG at a path of the player's choosing.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Saves the frame drawn so far (call before EndDrawing: after the swap the back buffer is
    /// undefined). Returns false, with one line on standard error, when the file cannot be written.
    /// </summary>
    public static bool Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"dimlight: cannot write the screenshot {path}: {ex.Message}");
            return false;
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"dimlight: the screenshot {path} must be a .png file");
            return false;
        }
        // Everything queued must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"dimlight: cannot write the screenshot {path}");
        return ok;
    }
}
