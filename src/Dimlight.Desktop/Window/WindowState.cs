using System.Globalization;
using System.Numerics;
using Dimlight.Desktop.Cli;
using Dimlight.Platform.Content;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The window as the player left it: its size and place while it was a window, and whether it was
/// full screen. Kept in window.json beside the preferences file rather than in the preferences,
/// because it belongs to this machine's screens and is rewritten at every close. A run at the
/// headless pace (scripted, recorded, a screenshot) neither reads nor writes it, so such a run
/// opens the same on every machine.
/// </summary>
internal sealed class WindowState
{
    public const string FileName = "window.json";

    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>The window's top-left corner on the desktop; null when not known (never moved, or full screen all along).</summary>
    public Vector2? Position { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>window.json in the folder of <paramref name="preferencesFile"/>.</summary>
    public static string FileBeside(string preferencesFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesFile)) ?? ".", FileName);

    /// <summary>The window as <paramref name="file"/> remembers it; null when there is none, or with one line on <paramref name="error"/> when it cannot be read.</summary>
    public static WindowState? Load(string file, TextWriter error)
    {
        if (!File.Exists(file)) return null;
        try
        {
            var stored = ContentReader.Read<Stored>(file);
            if (stored.width < 1 || stored.height < 1) throw new ContentException(file, null, "width", $"expected a size of at least 1×1, found {stored.width}×{stored.height}");
            if ((stored.x == null) != (stored.y == null)) throw new ContentException(file, null, "x", "comes with \"y\", or neither is given");
            return new WindowState
            {
                Width = stored.width,
                Height = stored.height,
                Position = stored.x is int x && stored.y is int y ? new Vector2(x, y) : null,
                Fullscreen = stored.fullscreen,
            };
        }
        catch (ContentException ex)
        {
            error.WriteLine($"dimlight: {ex.Message}; the window opens as it would the first time");
            return null;
        }
    }

    /// <summary>Takes what the command line did not say: <c>--width</c>, <c>--height</c> and <c>--fullscreen</c> win.</summary>
    public void ApplyTo(LaunchOptions options)
    {
        if (!options.WidthGiven) options.Width = Width;
        if (!options.HeightGiven) options.Height = Height;
        options.Fullscreen |= Fullscreen;
    }

    /// <summary>Writes the state; false with one line on <paramref name="error"/> when the file cannot be written.</summary>
    public bool TrySave(string file, TextWriter error)
    {
        var place = Position is Vector2 p ? string.Create(CultureInfo.InvariantCulture, $", \"x\": {(int)p.X}, \"y\": {(int)p.Y}") : "";
        var text = string.Create(CultureInfo.InvariantCulture, $"{{\"width\": {Width}, \"height\": {Height}{place}, \"fullscreen\": {(Fullscreen ? "true" : "false")}}}\n");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            File.WriteAllText(file, text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"dimlight: {file}: the window's size and place cannot be kept: {ex.Message}");
            return false;
        }
    }

#pragma warning disable IDE1006, CS0649 // the file's own keys, set by the reader
    private sealed class Stored
    {
        public int width;
        public int height;
        public int? x;
        public int? y;
        public bool fullscreen;
    }
#pragma warning restore IDE1006, CS0649
}
