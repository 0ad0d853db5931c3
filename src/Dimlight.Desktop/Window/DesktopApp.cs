using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Scripting;
using Dimlight.Platform.App;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Storage;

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

        ScriptPlayer? script = null;
        try
        {
            if (options.ScriptFile != null) script = new ScriptPlayer(InputScript.Load(options.ScriptFile));
            // A recorded run replays with the seed it was made with.
            options.Seed ??= script?.Script.Seed;
        }
        catch (ScriptException ex)
        {
            Console.Error.WriteLine("dimlight: " + ex.Message);
            return 1;
        }

        // Play opens the window as it was left; a run at the headless pace opens as the command line says.
        string? windowFile = options.Paced ? null : WindowState.FileBeside(options.PrefsFile ?? FilePreferences.DefaultFile());
        var remembered = windowFile != null ? WindowState.Load(windowFile, Console.Error) : null;
        remembered?.ApplyTo(options);

        var backend = new DesktopAppBackend();
        GameHost host;
        Kit.KitOverlay? kit = null;
        try
        {
            host = GameHost.Start(options, engine =>
            {
                AppService.Install(engine, backend);
                // A scripted or recorded run keeps the headless kit, so it ends as the same run without a window does.
                if (script == null && options.RecordFile == null) kit = Kit.KitInstall.Install(engine, options.KitFail, Dimlight.Platform.Content.ContentLocation.Find());
            });
        }
        catch (HostException ex)
        {
            Console.Error.WriteLine("dimlight: " + ex.Message);
            return 1;
        }

        using (host)
        {
            // The window's own log (the sound device, model files, drawing faults) goes to standard
            // error, apart from the game's log, so a scripted run in the window dumps exactly what
            // the same run without a window dumps.
            var windowLog = new Log();
            var standardError = TextLogSink.StandardError();
            windowLog.AddSink(standardError);
            var models = ModelLibrary.LoadFolder(Path.Combine(host.ContentRoot, "models"));
            foreach (var error in models.Errors) windowLog.Error(error);
            // Full-screen videos cover the 3D view, and the menus' widgets go over them.
            var videos = new Video.VideoScreens(host.Engine, host.ContentRoot, windowLog);
            // The widgets' drawing also paints the labels hung in the world.
            var widgets = new Ui.WidgetRenderer(host.Engine);
            var worldCanvases = new Ui.WorldCanvasPictures(host.Engine, widgets);
            var window = new GameWindow(options, host.Engine, backend, models, script, windowLog) {
                ContentRoot = host.ContentRoot, Videos = videos, WorldCanvases = worldCanvases,
                WindowStateFile = windowFile, StartPosition = remembered?.Position,
            };
            window.AddLayer(videos);
            window.AddLayer(widgets);
            if (kit != null) window.AddLayer(kit);
            int exit = window.Run();
            standardError.Flush();
            return exit;
        }
    }

    private static bool DisplayAvailable()
    {
        // Without a display the native window library crashes the process instead of failing.
        if (!OperatingSystem.IsLinux()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
