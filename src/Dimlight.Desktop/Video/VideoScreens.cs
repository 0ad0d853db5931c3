using System.Numerics;
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Video;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Video;

/// <summary>
/// The engine's video players on screen. Each frame, before the scene is drawn, every player that
/// shows a picture (playing, paused, or stopped on its last frame at the end) has its clip painted
/// at its time into a picture of its own; players with a surface lend that picture to the
/// renderer, and full-screen ones are drawn as a layer over the 3D view and under the widgets.
/// Clips are read from content/video/NAME.json the first time they show; a clip that cannot be
/// read is said once on the log and shows static. Each clip's sound track plays through the
/// window's audio as its player's time passes the sounds' seconds.
/// </summary>
internal sealed class VideoScreens : IScreenLayer, IVideoSurfaces, IDisposable
{
    /// <summary>Size of every clip's picture: tape footage, soft when scaled up.</summary>
    public const int PictureWidth = 640, PictureHeight = 360;

    private readonly Engine _engine;
    private readonly string _contentRoot;
    private readonly string _videoFolder;
    private readonly Log _log;
    private readonly Dictionary<string, ClipTimeline> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<VideoPlayer, RenderTexture2D> _pictures = new();
    private readonly Dictionary<VideoPlayer, VideoTrack> _tracks = new();
    private readonly List<VideoPlayer> _shown = new();
    private readonly List<VideoPlayer> _gone = new();
    private ClipPainter? _painter;

    public VideoScreens(Engine engine, string contentRoot, Log log)
    {
        _engine = engine;
        _contentRoot = Path.GetFullPath(contentRoot);
        _videoFolder = Path.Combine(_contentRoot, "video");
        _log = log;
    }

    private ITrackOutput? _sound;

    /// <summary>Plays the clips' sound tracks through the window's audio; until then videos are silent.</summary>
    public void PlaySoundThrough(DesktopAudio audio) => _sound = new DeviceOutput(audio);

    private sealed class DeviceOutput(DesktopAudio audio) : ITrackOutput
    {
        public IVoice? StartTrack(string clip, float volume) => audio.StartTrack(clip, volume);
    }

    /// <summary>Players whose picture was painted in the last <see cref="Paint"/>.</summary>
    public IReadOnlyList<VideoPlayer> Shown => _shown;

    /// <summary>The clip as drawn for a name, read on first use (static in place of a clip that cannot be read).</summary>
    public ClipTimeline ClipFor(string name, float length)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        string file = Path.Combine(_videoFolder, name + ".json");
        try
        {
            // The name comes from a file: an absolute one or one with ".." must not open a file elsewhere.
            file = ContentLocation.Resolve(_contentRoot, file, "video clip", name, Path.Combine(_videoFolder, "clips.json"), null);
            clip = ClipTimeline.Load(file, name);
            if (Math.Abs(clip.Length - length) > 0.01f)
                _log.Warning($"{file}: the clip is {clip.Length:0.###} s long but the clip list says {length:0.###} s; the player ends it at {length:0.###} s");
        }
        catch (ContentException ex)
        {
            _log.Error(ex.Message + "; the clip shows static");
            clip = Static(name, length);
        }
        _clips[name] = clip;
        return clip;
    }

    /// <summary>Paints this frame's picture of every player that shows one. Call once a frame, before the scene is drawn.</summary>
    public void Paint()
    {
        _shown.Clear();
        var system = _engine.GetService<VideoSystem>();
        if (system != null)
        {
            var players = system.Players;
            for (int i = 0; i < players.Count; i++)
            {
                var p = players[i];
                if (!ShowsPicture(p)) continue;
                _shown.Add(p);
                PaintPlayer(p);
                PlayTrack(p);
            }
        }
        ReleaseUnshown();
    }

    /// <summary>
    /// True for a player with a picture to show: a known clip that plays, is paused, or stopped at
    /// its end on its last picture. A player that never started (or was stopped) shows nothing.
    /// </summary>
    public static bool ShowsPicture(VideoPlayer p) =>
        !p.IsDestroyed && p.IsActiveAndEnabled && !string.IsNullOrEmpty(p.clip) && p.length > 0 && (p.isPlaying || p.IsPaused || p.time > 0);

    private void PaintPlayer(VideoPlayer p)
    {
        _painter ??= new ClipPainter();
        if (!_pictures.TryGetValue(p, out var picture))
        {
            picture = LoadRenderTexture(PictureWidth, PictureHeight);
            SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            SetTextureWrap(picture.Texture, TextureWrap.Clamp);
            _pictures[p] = picture;
        }
        var clip = ClipFor(p.clip!, p.length);
        BeginTextureMode(picture);
        _painter.Paint(clip, p.time, PictureWidth, PictureHeight);
        EndTextureMode();
    }

    private void PlayTrack(VideoPlayer p)
    {
        if (_sound == null) return;
        if (!_tracks.TryGetValue(p, out var track)) _tracks[p] = track = new VideoTrack();
        // A tape's sound is an effect the machine makes: the effects bus and the master both turn it down.
        var audio = _engine.GetService<AudioSystem>();
        float volume = audio == null ? 1f : audio.ListenerVolume * audio.Mix[AudioBus.Effects];
        track.Update(p, ClipFor(p.clip!, p.length), _sound, volume);
    }

    private void ReleaseUnshown()
    {
        if (_pictures.Count == _shown.Count && _tracks.Count <= _shown.Count) return;
        _gone.Clear();
        foreach (var p in _pictures.Keys)
            if (!_shown.Contains(p)) _gone.Add(p);
        foreach (var p in _tracks.Keys)
            if (!_shown.Contains(p) && !_gone.Contains(p)) _gone.Add(p);
        foreach (var p in _gone)
        {
            if (_pictures.Remove(p, out var picture)) UnloadRenderTexture(picture);
            // A hidden or switched-off player's sound goes with its picture.
            if (_tracks.Remove(p, out var track)) track.Stop();
        }
    }

    /// <inheritdoc/>
    public bool TryGetTexture(SceneObject surface, out Texture2D picture)
    {
        for (int i = 0; i < _shown.Count; i++)
            if (ReferenceEquals(_shown[i].Surface, surface) && _pictures.TryGetValue(_shown[i], out var rt))
            {
                picture = rt.Texture;
                return true;
            }
        picture = default;
        return false;
    }

    /// <summary>Full-screen players: the picture over the whole window, black bars where the shapes differ.</summary>
    public void Draw(int width, int height)
    {
        for (int i = 0; i < _shown.Count; i++)
        {
            var p = _shown[i];
            if (p.Surface != null || !_pictures.TryGetValue(p, out var picture)) continue;
            float scale = MathF.Min(width / (float)PictureWidth, height / (float)PictureHeight);
            float w = PictureWidth * scale, h = PictureHeight * scale;
            DrawRectangle(0, 0, width, height, Raylib_cs.Color.Black);
            // Render textures hold their bottom row first: a negative source height stands the picture up.
            DrawTexturePro(picture.Texture, new Rectangle(0, 0, PictureWidth, -PictureHeight),
                new Rectangle((width - w) * 0.5f, (height - h) * 0.5f, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
    }

    /// <summary>What a clip that cannot be read shows: static for its whole length.</summary>
    private static ClipTimeline Static(string name, float length)
    {
        float len = length > 0 ? length : 1f;
        var noise = new ClipElement { Kind = ClipElementKind.Noise, From = 0, To = len, Amount = 0.8f };
        return new ClipTimeline(name, len, [new ClipShot("static", 0, len, [noise])], []);
    }

    public void Dispose()
    {
        foreach (var track in _tracks.Values) track.Stop();
        _tracks.Clear();
        foreach (var picture in _pictures.Values) UnloadRenderTexture(picture);
        _pictures.Clear();
        _painter?.Dispose();
        _painter = null;
    }
}
