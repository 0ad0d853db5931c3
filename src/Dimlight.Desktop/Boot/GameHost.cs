using System.Reflection;
using Dimlight.Desktop.Cli;
using Dimlight.Game.Ads;
using Dimlight.Game.Flow;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Records;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Storage;
using Dimlight.Platform.Ui;
using Dimlight.Platform.Video;

namespace Dimlight.Desktop.Boot;

/// <summary>
/// Builds the engine the way both the window and the headless runner need it: the log and its
/// sinks, the preferences file, the seed, the component registry of the engine and the game, the
/// scene catalogue, then the start scene. The window registers its backends through the hook
/// passed to <see cref="Start"/>, before the first scene loads.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<TextLogSink> _sinks = new();

    private GameHost(Engine engine, SceneCatalogue catalogue, SceneFileLoader loader, string contentRoot)
    {
        Engine = engine;
        Catalogue = catalogue;
        Loader = loader;
        ContentRoot = contentRoot;
    }

    public Engine Engine { get; }

    public SceneCatalogue Catalogue { get; }

    public SceneFileLoader Loader { get; }

    public string ContentRoot { get; }

    public Log Log => Engine.Log;

    /// <summary>
    /// Builds the engine and loads <see cref="LaunchOptions.Scene"/>. Bad files (a missing content
    /// folder, a bad catalogue, a scene that does not load) throw <see cref="HostException"/> with
    /// one line to show.
    /// </summary>
    /// <param name="registerServices">Called with the engine before the first scene loads: backends go in here.</param>
    public static GameHost Start(LaunchOptions options, Action<Engine>? registerServices = null, HostPaths? paths = null)
    {
        paths ??= new HostPaths();
        var log = new Log();
        var sinks = new List<TextLogSink>();
        if (paths.LogToStandardError) AddSink(log, sinks, TextLogSink.StandardError());
        var logFile = paths.LogFile ?? Path.Combine(UserDirectories.State(), "log.txt");
        try
        {
            AddSink(log, sinks, TextLogSink.OpenFile(logFile));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file {logFile} cannot be written ({ex.Message}); logging to standard error only");
        }

        try
        {
            var contentRoot = ContentLocation.Find(paths.ContentRoot)
                ?? throw new HostException($"no content folder with {ContentLocation.CatalogueName} found next to {AppContext.BaseDirectory} or above it");
            var catalogueFile = Path.Combine(contentRoot, ContentLocation.CatalogueName);
            if (!File.Exists(catalogueFile)) throw new HostException($"{catalogueFile}: scene catalogue not found");
            SceneCatalogue catalogue;
            try
            {
                catalogue = SceneCatalogue.Load(catalogueFile);
            }
            catch (ContentException ex)
            {
                throw new HostException(ex.Message);
            }

            var prefsFile = options.PrefsFile ?? paths.PreferencesFile ?? FilePreferences.DefaultFile();
            var preferences = new FilePreferences(prefsFile, log);
            var engine = new Engine(preferences, log, RunSeed.Choose(options, log));
            // The widgets lay out for this size. A window fits it to its screen and says so itself.
            var (width, height) = WindowSize.Fit(options.Width, options.Height, 0, 0, out var sizeNote);
            if (sizeNote != null && options.Headless) log.Warning(sizeNote);
            engine.Input.IsMobile = options.Touch;
            engine.Input.ScreenWidth = width;
            engine.Input.ScreenHeight = height;

            var loader = new SceneFileLoader(Registry(), contentRoot);
            engine.SetService(loader);
            engine.SetService(catalogue);
            engine.SceneBuilder = catalogue.Builder(loader);
            if (options.LoadReport) LoadTimes.Report(engine, Console.Error);
            InstallContentServices(engine, contentRoot);
            SoundSettings.Apply(engine);

            var host = new GameHost(engine, catalogue, loader, contentRoot);
            host._sinks.AddRange(sinks);
            sinks.Clear();
            registerServices?.Invoke(engine);
            if (engine.GetService<PublishingKit>() == null)
                engine.SetService(new PublishingKit(engine, new HeadlessKit { VideoResult = !options.KitFail }));
            host.LoadStartScene(options.Scene);
            return host;
        }
        catch
        {
            foreach (var s in sinks) s.Dispose();
            throw;
        }
    }

    /// <summary>The services that read content files: animations, sounds, videos, records, and the widgets' pointer system.</summary>
    public static void InstallContentServices(Engine engine, string contentRoot)
    {
        AnimationLibrary.Install(engine, contentRoot);
        AudioSystem.Install(engine, contentRoot);
        VideoSystem.Install(engine, contentRoot);
        RecordLibrary.Install(engine, contentRoot, RecordRegistry.FromAssemblies([.. ContentAssemblies]));
        UiSystem.Of(engine);
    }

    private static void AddSink(Log log, List<TextLogSink> sinks, TextLogSink sink)
    {
        sinks.Add(sink);
        log.AddSink(sink);
    }

    /// <summary>
    /// The assemblies that hold what content files name, scene components and records: the engine's
    /// and the game's. Named one by one rather than found by a scan of what is loaded, so the
    /// desktop layer and whatever tool hosts the game add nothing a scene file could reach.
    /// </summary>
    public static readonly IReadOnlyList<Assembly> ContentAssemblies = [typeof(Component).Assembly, typeof(Singleton<>).Assembly];

    /// <summary>The scene components of the engine and the game: the only types a scene file can name.</summary>
    public static ComponentRegistry Registry() => ComponentRegistry.FromAssemblies([.. ContentAssemblies]);

    private void LoadStartScene(int index)
    {
        if (!Catalogue.Contains(index)) throw new HostException($"{Catalogue.File}: no scene has build index {index}");
        Scene scene;
        try
        {
            scene = Engine.SceneBuilder!(Engine, index);
        }
        catch (ContentException ex)
        {
            throw new HostException(ex.Message);
        }
        Engine.Replace(scene);
    }

    /// <summary>Writes what the log sinks still owe (repeat counts) and closes the log file.</summary>
    public void Dispose()
    {
        foreach (var s in _sinks) s.Dispose();
        _sinks.Clear();
    }
}

/// <summary>The game cannot start: a missing or bad file. The message is one line for standard error.</summary>
public sealed class HostException(string message) : Exception(message);
