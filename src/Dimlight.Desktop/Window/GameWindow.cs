using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The window and its loop: poll input, step the engine, draw the scene, draw the widgets; until
/// the window closes, the frames asked for have run, or the screenshot is taken.
/// </summary>
internal sealed class GameWindow
{
    /// <summary>Frames drawn before the screenshot when neither frames nor a script say when.</summary>
    public const int DefaultScreenshotFrames = 30;

    private readonly LaunchOptions _options;
    private readonly Engine _engine;
    private readonly ModelLibrary _models;
    private readonly DesktopInput _input;
    private readonly List<IScreenLayer> _layers = new();
    private readonly WindowSettings _settings;

    public GameWindow(LaunchOptions options, Engine engine, ModelLibrary models)
    {
        _options = options;
        _engine = engine;
        _models = models;
        _input = new DesktopInput(options.Touch);
        _settings = new WindowSettings(engine, options);
    }

    /// <summary>Adds a layer drawn over the scene (widgets, video, kit cards), in order.</summary>
    public void AddLayer(IScreenLayer layer) => _layers.Add(layer);

    public int Run()
    {
        // ---- Initialise: the window, the renderer, the first scene ----
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | (_settings.VSync ? ConfigFlags.VSyncHint : 0));
        InitWindow(Math.Max(320, _options.Width), Math.Max(240, _options.Height), "Dimlight");
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("dimlight: the window could not be opened");
            return 1;
        }
        // Escape belongs to the game (the pause menu); only closing the window ends it.
        SetExitKey(KeyboardKey.Null);
        _settings.ApplyAtStart();
        var audio = new DesktopAudio();
        audio.Init(_engine.Log);

        int frameLimit = _options.Frames ?? (_options.ScreenshotFile != null ? DefaultScreenshotFrames : int.MaxValue);
        int exitCode = 0;
        using (var renderer = new FrameRenderer(_models))
        {
            for (int frame = 0; frame < frameLimit && !WindowShouldClose(); frame++)
            {
                // ---- Poll input: the keyboard and mouse of this frame, into the engine's input ----
                _settings.Apply();
                var ui = _engine.GetService<UiSystem>();
                _input.Poll(_engine.Input, _settings.CursorLocked, ui != null && ui.IsOverWidget(GetMousePosition()));

                // ---- Step the engine: physics steps at their fixed rate inside the frame ----
                float real = GetFrameTime();
                float dt = Math.Clamp(real, 0f, DesktopApp.MaxFrameTime);
                _engine.Frame(dt, real);
                audio.Update(_engine);

                // ---- Draw the scene: the flashlit view, in fog, through the final pass ----
                BeginDrawing();
                renderer.Quality = _settings.Quality;
                renderer.Brightness = _settings.Brightness;
                renderer.ReduceFlashing = _settings.ReduceFlashing;
                renderer.Draw(_engine.Scene, GetScreenWidth(), GetScreenHeight(), ViewEffects.Glitch(_engine.Scene), dt, _engine.Log);

                // ---- Draw the widgets: menus, buttons, overlays over the picture ----
                for (int i = 0; i < _layers.Count; i++) _layers[i].Draw(GetScreenWidth(), GetScreenHeight());

                bool last = frame + 1 >= frameLimit;
                if (last && _options.ScreenshotFile != null && !Screenshot.Save(_options.ScreenshotFile)) exitCode = 1;
                EndDrawing();
            }
        }
        audio.Shutdown();
        CloseWindow();
        return exitCode;
    }
}
