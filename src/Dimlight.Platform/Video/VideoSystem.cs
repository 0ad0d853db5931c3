using Dimlight.Platform.Media;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Video;

/// <summary>
/// The engine's video: the known clips and the players that are switched on. It draws nothing:
/// the desktop walks <see cref="Players"/> each frame and shows each one's clip at its time, full
/// screen or on its surface. It outlives scenes; players join it while they are enabled.
/// </summary>
public sealed class VideoSystem
{
    private readonly List<VideoPlayer> _players = new();

    public VideoSystem(ClipTable clips) => Clips = clips;

    /// <summary>Registers a video system on the engine with the clips of <c>video/clips.json</c> under the content folder.</summary>
    public static VideoSystem Install(Engine engine, string contentFolder)
    {
        var system = new VideoSystem(ClipTable.Load(System.IO.Path.Combine(contentFolder, "video", "clips.json"), engine.Log));
        engine.SetService(system);
        return system;
    }

    public ClipTable Clips { get; }

    /// <summary>The enabled players on active objects, playing, paused or ended, in the order they were enabled.</summary>
    public IReadOnlyList<VideoPlayer> Players => _players;

    internal void Add(VideoPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Remove(VideoPlayer player) => _players.Remove(player);
}
