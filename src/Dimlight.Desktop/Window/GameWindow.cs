using System.Globalization;
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Fonts;
using Dimlight.Desktop.Headless;
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Scripting;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The window and its loop: poll input, step the engine, draw the scene, draw the widgets; until
/// the window closes, the frames asked for (or the script) have run, or the screenshot is taken.
/// A script drives the engine at the headless runner's fixed 30 frames a second, with the
/// player's own keys and mouse left out, so a watched run ends in the same state as a headless one.
/// </summary>
internal sealed class GameWindow
{
    /// <summary>Frames drawn before the screenshot when neither frames nor a script say when.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>The window's title, as the task bar and the window list show it.</summary>
    public const string Title = "Dimlight";

    /// <summary>Pixel size of the text atlas: the largest a label is drawn at in a 1080-line window, so text is only ever scaled down.</summary>
    public const int FontAtlasSize = 64;

    private readonly LaunchOptions _options;
    private readonly Engine _engine;
    private readonly ModelLibrary _models;
    private readonly ScriptPlayer? _script;
    private readonly Log _windowLog;
    private readonly DesktopInput _input;
    private readonly List<IScreenLayer> _layers = new();
    private readonly WindowSettings _settings;
    private readonly Action<string> _writeDump;
    private readonly ScriptRecorder? _recorder;
    private bool _dumpFailed;

    public GameWindow(LaunchOptions options, Engine engine, DesktopAppBackend backend, ModelLibrary models, ScriptPlayer? script, Log windowLog)
    {
        _options = options;
        _engine = engine;
        _models = models;
        _script = script;
        _windowLog = windowLog;
        _input = new DesktopInput(options.Touch);
        _settings = new WindowSettings(engine, backend, options, scripted: script != null || options.RecordFile != null);
        if (options.RecordFile != null) _recorder = new ScriptRecorder(engine.Random.Seed);
        if (script != null) script.Recorder = _recorder;
        // Made once: the method group passed each frame would be a new delegate every frame.
        _writeDump = WriteDump;
    }

    /// <summary>The content folder whose fonts/ holds the game's font; without it text stays in the built-in Latin font.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The video players' pictures: painted each frame before the scene, which shows them on their surfaces.</summary>
    public Video.VideoScreens? Videos { get; init; }

    /// <summary>The world canvases' pictures: the renderer brings them up to date before the scene, which hangs them in the view.</summary>
    public Ui.WorldCanvasPictures? WorldCanvases { get; init; }

    /// <summary>Where the window's size, place and full screen are kept at the close; null to keep nothing.</summary>
    public string? WindowStateFile { get; init; }

    /// <summary>Where the window was left on the desktop, to open there again while that place is on a screen.</summary>
    public System.Numerics.Vector2? StartPosition { get; init; }

    /// <summary>Adds a layer drawn over the scene (widgets, video, kit cards), in order; the window disposes it when it closes.</summary>
    public void AddLayer(IScreenLayer layer) => _layers.Add(layer);

    public int Run()
    {
        // ---- Initialise: the window, the sound, the renderer ----
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | (_settings.VSync ? ConfigFlags.VSyncHint : 0));
        // The screen is known only once the window is open: it opens at a size a window can be,
        // then fits the screen before anything is drawn at that size.
        StartupTimes.Enter(StartupPhase.Window);
        var (width, height) = WindowSize.Fit(_options.Width, _options.Height, 0, 0, out _);
        InitWindow(width, height, Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("dimlight: the window could not be opened");
            return 1;
        }
        WindowIcon.Apply();
        int monitor = GetCurrentMonitor();
        var (screenWidth, screenHeight) = WindowSize.Fit(_options.Width, _options.Height, GetMonitorWidth(monitor), GetMonitorHeight(monitor), out var sizeNote);
        if (sizeNote != null) _windowLog.Warning(sizeNote);
        if ((screenWidth, screenHeight) != (width, height)) SetWindowSize(screenWidth, screenHeight);
        if (StartPosition is { } place && OnAScreen(place)) SetWindowPosition((int)place.X, (int)place.Y);
        // The size and place kept at the close are the window's, not the full screen's.
        var windowedSize = (Width: screenWidth, Height: screenHeight);
        var windowedPlace = StartPosition;
        // Escape belongs to the game (the pause menu); only closing the window ends it.
        SetExitKey(KeyboardKey.Null);
        _settings.ApplyAtStart();
        StartupTimes.Enter(StartupPhase.AudioDevice);
        int exitCode = 0;
        var audio = new DesktopAudio();
        audio.Init(_windowLog);
        Videos?.PlaySoundThrough(audio);
        // A scripted run's capture mixes by game time beside the device, so it matches the headless one.
        AudioCapture? capture = null;
        if (_options.AudioOutFile != null)
        {
            try
            {
                capture = new AudioCapture(_engine, _options.AudioOutFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"dimlight: {_options.AudioOutFile}: the sound cannot be written: {ex.Message}");
                exitCode = 1;
            }
        }
        // Labels and kit cards write Chinese as well as Latin: the game's font, once there is a context for its atlas.
        StartupTimes.Enter(StartupPhase.Font);
        var font = ContentRoot != null ? GameFont.Load(ContentRoot, FontAtlasSize, _windowLog) : null;
        if (font != null) Ui.WidgetFont.Shared.Use(font.Font);

        long frameLimit = _options.Frames ?? _script?.LastFrame ?? (_options.ScreenshotFile != null ? DefaultScreenshotFrames : long.MaxValue);
        StartupTimes.Enter(StartupPhase.Shaders);
        using (var renderer = new FrameRenderer(_models) { Videos = Videos, Panels = WorldCanvases, Patterns = PatternCache.InStateFolder(_windowLog), Occlusion = OcclusionCache.InStateFolder(_windowLog) })
        {
            StartupTimes.Enter(StartupPhase.FirstFrame);
            _script?.AfterFrame(_engine, 0, _writeDump);
            for (long frame = 1; frame <= frameLimit && !WindowShouldClose() && exitCode == 0 && !_dumpFailed; frame++)
            {
                // ---- Poll input: the keyboard and mouse of this frame (or the script's), into the engine ----
                if (!_settings.Apply()) break;
                if (!_settings.Fullscreen)
                {
                    windowedSize = (GetScreenWidth(), GetScreenHeight());
                    windowedPlace = GetWindowPosition();
                }
                DesktopInput.ReportWindowSize(_engine.Input);
                if (_script != null)
                    _script.BeforeFrame(_engine, _engine.Time.FrameCount + 1);
                else
                {
                    var ui = _engine.GetService<UiSystem>();
                    bool layerHolds = LayerHoldsPointer();
                    _input.Poll(_engine.Input, _settings.CursorLocked && !layerHolds, layerHolds || (ui != null && ui.IsOverWidget(GetMousePosition())));
                    for (int i = 0; i < _layers.Count; i++) _layers[i].BeforeFrame(_engine.Input);
                }

                // ---- Step the engine: physics steps at their fixed rate inside the frame ----
                float real = GetFrameTime();
                // A scripted, recorded or screenshot run keeps the headless pace, so the same run gives
                // the same picture, and a recording, which holds frames and not times, replays as played.
                bool paced = _options.Paced;
                float dt = paced ? HeadlessRunner.FrameTime : Math.Clamp(real, 0f, DesktopApp.MaxFrameTime);
                _recorder?.BeforeFrame(_engine.Input, _engine.Time.FrameCount + 1);
                _engine.Frame(dt, paced ? dt : real);
                if (capture != null && !CaptureFrame(capture))
                {
                    capture = null;
                    exitCode = 1;
                }
                _script?.AfterFrame(_engine, _engine.Time.FrameCount, _writeDump);
                _recorder?.AfterFrame(_engine.Input, _engine.Time.FrameCount);
                // The first frame's sounds may still be in the making on the workers.
                using (StartupTimes.In(StartupPhase.Sounds)) audio.Update(_engine);

                // ---- Draw the scene: the flashlit view, in fog, through the final pass ----
                BeginDrawing();
                Videos?.Paint();
                renderer.Quality = _settings.Quality;
                renderer.Brightness = _settings.Brightness;
                renderer.ReduceFlashing = _settings.ReduceFlashing;
                renderer.Draw(_engine.Scene, GetScreenWidth(), GetScreenHeight(), ViewEffects.Glitch(_engine.Scene), dt, _windowLog);

                // ---- Draw the widgets: menus, buttons, overlays over the picture ----
                for (int i = 0; i < _layers.Count; i++) _layers[i].Draw(GetScreenWidth(), GetScreenHeight());

                if (frame == frameLimit && _options.ScreenshotFile != null && !Screenshot.Save(_options.ScreenshotFile)) exitCode = 1;
                EndDrawing();
                if (frame == 1 && _options.StartupReport) ReportStartup();
            }
        }
        if (_dumpFailed) exitCode = 1;
        // Written however the run ended: a player records by playing, then closing the window.
        if (_recorder != null && !_recorder.TryWrite(_options.RecordFile!, Console.Error)) exitCode = 1;
        if (exitCode == 0 && _options.DumpFile != null && !TryWriteDump(_options.DumpFile)) exitCode = 1;
        if (WindowStateFile != null)
            new WindowState { Width = windowedSize.Width, Height = windowedSize.Height, Position = windowedPlace, Fullscreen = _settings.Fullscreen }
                .TrySave(WindowStateFile, Console.Error);
        // Layers own textures and fonts: they go while the window's context still exists.
        foreach (var layer in _layers) (layer as IDisposable)?.Dispose();
        WorldCanvases?.Dispose();
        font?.Dispose();
        capture?.Dispose();
        audio.Shutdown();
        CloseWindow();
        return exitCode;
    }

    private static void ReportStartup()
    {
        if (StartupTimes.Finish() is not { } ms) return;
        // The workers go on making sounds past the first frame: what they had done by then.
        var sounds = SoundCache.Current;
        string? note = sounds == null ? null
            : string.Create(CultureInfo.InvariantCulture, $"sounds by then: {sounds.Read} read from the cache, {sounds.Made} made, {sounds.Busy.TotalMilliseconds:F0} ms of worker time");
        Console.Error.WriteLine(StartupTimes.Line(ms, note));
    }

    /// <summary>The frame's samples into the capture; false, said on standard error, when the file cannot take them (a full disk).</summary>
    private bool CaptureFrame(AudioCapture capture)
    {
        try
        {
            capture.AfterFrame(_engine);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"dimlight: {_options.AudioOutFile}: the sound cannot be written: {ex.Message}");
            // The file is given up; its header may not be written either.
            try { capture.Dispose(); } catch (IOException) { }
            return false;
        }
    }

    /// <summary>A screen unplugged since would leave the window where nobody can see it.</summary>
    private static bool OnAScreen(System.Numerics.Vector2 place)
    {
        for (int m = 0; m < GetMonitorCount(); m++)
        {
            var corner = GetMonitorPosition(m);
            if (place.X >= corner.X && place.Y >= corner.Y && place.X < corner.X + GetMonitorWidth(m) && place.Y < corner.Y + GetMonitorHeight(m)) return true;
        }
        return false;
    }

    private bool LayerHoldsPointer()
    {
        for (int i = 0; i < _layers.Count; i++)
            if (_layers[i].HoldsPointer) return true;
        return false;
    }

    private void WriteDump(string file)
    {
        if (!TryWriteDump(file)) _dumpFailed = true;
    }

    private bool TryWriteDump(string file)
    {
        try
        {
            StateDump.WriteFile(_engine, file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"dimlight: {file}: the dump cannot be written: {ex.Message}");
            return false;
        }
    }
}
