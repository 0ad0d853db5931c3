using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Window;

/// <summary>The windowed game: opens the window and runs the loop until it closes.</summary>
public static class DesktopApp
{
    /// <summary>The longest frame the engine is told about; a stall (a drag of the window) must not fling the player.</summary>
    public const float MaxFrameTime = 0.1f;

    public static int Run(LaunchOptions options)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("dimlight: no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run");
            return 1;
        }
        var content = ContentFolder.Find();
        var models = content == null ? new ModelLibrary() : ModelLibrary.LoadFolder(Path.Combine(content, "models"));

        var engine = new Engine(seed: options.Seed);
        engine.Log.AddSink(new StandardErrorSink());
        foreach (var error in models.Errors) engine.Log.Error(error);
        engine.SceneBuilder = ShowRoom.Build;
        engine.LoadSceneNow(options.Scene);

        var window = new GameWindow(options, engine, models);
        window.AddLayer(new Ui.WidgetRenderer(engine));
        return window.Run();
    }

    private static bool DisplayAvailable()
    {
        // Without a display the native window library crashes the process instead of failing.
        if (!OperatingSystem.IsLinux()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    private sealed class StandardErrorSink : ILogSink
    {
        public void Write(LogEntry entry) => Console.Error.WriteLine($"{entry.Level}: {entry.Text}");
    }
}
