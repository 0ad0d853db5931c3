using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Headless;
using Dimlight.Desktop.Scripting;
using Dimlight.Desktop.Window;
using Dimlight.Platform.App;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// A level brought to one of the views the picture test keeps: from the spawn after five seconds,
/// or the busy view its script sets up (the player placed before a pick-up and turned to its label).
/// The engine steps as a screenshot run does, at 1/30 s a frame with seed 0, so the view is the
/// picture the test compares. Needs the window open: the widgets lay out for its size.
/// </summary>
internal sealed class LevelView : IDisposable
{
    public const int SpawnFrames = 150, BusyFrames = 90;

    private readonly GameHost _host;

    public int Level { get; }

    public string Name { get; }

    public Engine Engine => _host.Engine;

    public string ContentRoot => _host.ContentRoot;

    private LevelView(GameHost host, int level, string name)
    {
        _host = host;
        Level = level;
        Name = name;
    }

    /// <summary>The views of each level, in the picture test's order.</summary>
    public static readonly string[] Names = ["spawn", "busy"];

    public static LevelView Open(string repoRoot, int level, string view, string scratch)
    {
        var options = new LaunchOptions { Scene = level, Seed = 0, Width = 1280, Height = 720, PrefsFile = Path.Combine(scratch, $"prefs-{level}-{view}.json") };
        var paths = new HostPaths { ContentRoot = Path.Combine(repoRoot, "content"), LogFile = Path.Combine(scratch, "log.txt"), LogToStandardError = false };
        var host = GameHost.Start(options, engine => AppService.Install(engine, new DesktopAppBackend()), paths);
        var engine = host.Engine;
        ScriptPlayer? script = null;
        int frames = SpawnFrames;
        if (view == "busy")
        {
            script = new ScriptPlayer(InputScript.Load(Path.Combine(ViewFolder(repoRoot), $"level{level}-busy.json")));
            frames = BusyFrames;
        }
        for (int f = 1; f <= frames; f++)
        {
            DesktopInput.ReportWindowSize(engine.Input);
            script?.BeforeFrame(engine, engine.Time.FrameCount + 1);
            engine.Frame(HeadlessRunner.FrameTime, HeadlessRunner.FrameTime);
        }
        return new LevelView(host, level, view);
    }

    /// <summary>The picture test's references and view scripts.</summary>
    public static string ViewFolder(string repoRoot) => Path.Combine(repoRoot, "tests", "Dimlight.Tests", "fixtures", "level-views");

    public void Dispose() => _host.Dispose();
}
