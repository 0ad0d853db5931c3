using System.Collections.Concurrent;
using Dimlight.Tests.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.DesktopUi;

/// <summary>
/// One window for the screen tests, opened once on a thread of its own: the drawing context
/// belongs to the thread that made it, while xunit runs tests on any thread. Tests hand it work
/// with <see cref="Run"/>. Shots go to a temporary folder (its path is in the test output).
/// </summary>
public sealed class ScreenSession : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread? _thread;

    public ScreenSession()
    {
        ShotFolder = Path.Combine(Path.GetTempPath(), "dimlight-desktop-ui-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(ShotFolder);
        if (!GameProcess.HasDisplay) return;
        var ready = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            InitWindow(Width, Height, "Dimlight widget tests");
            SetTargetFPS(0);
            ready.Set();
            foreach (var job in _work.GetConsumingEnumerable()) job();
            CloseWindow();
        }) { IsBackground = true, Name = "screen tests" };
        _thread.Start();
        ready.Wait();
    }

    public string ShotFolder { get; }

    /// <summary>Runs work on the window's thread and waits for it; its exception comes back here.</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception ex) { done.SetException(ex); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread?.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition(Name)]
public sealed class ScreenCollection : ICollectionFixture<ScreenSession>
{
    public const string Name = "screen tests";
}
