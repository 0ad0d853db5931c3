using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

/// <summary>
/// A headless game host whose preferences file and log live in a temporary folder that goes away
/// with it, so a bot or soak run neither reads nor changes a player's settings.
/// </summary>
internal sealed class ThrowawayHost : IDisposable
{
    private readonly DirectoryInfo _folder;
    private readonly GameHost _host;

    /// <exception cref="HostException">The content folder, the catalogue or the start scene is missing or bad.</exception>
    public ThrowawayHost(int scene, int seed, string? contentRoot, Action<Engine>? registerServices)
    {
        _folder = Directory.CreateTempSubdirectory("dimlight-bot-");
        try
        {
            var options = new LaunchOptions
            {
                Headless = true,
                Scene = scene,
                Seed = seed,
                PrefsFile = Path.Combine(_folder.FullName, "prefs.json"),
            };
            var paths = new HostPaths
            {
                ContentRoot = contentRoot,
                LogFile = Path.Combine(_folder.FullName, "log.txt"),
                LogToStandardError = false,
            };
            _host = GameHost.Start(options, registerServices, paths);
        }
        catch
        {
            DeleteFolder();
            throw;
        }
    }

    public Engine Engine => _host.Engine;

    /// <summary>The temporary folder of the run's preferences and log.</summary>
    internal string Folder => _folder.FullName;

    public void Dispose()
    {
        // The game's single instances (the disc manager, the player's movement) must not go on
        // pointing into a finished run when the next run starts in this process.
        Engine.EndRun();
        _host.Dispose();
        DeleteFolder();
    }

    private void DeleteFolder()
    {
        try { _folder.Delete(recursive: true); }
        catch (IOException) { /* a leftover temporary folder harms nothing */ }
    }
}
