using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Ads;

/// <summary>
/// The one way the game reaches the advertising and publishing-channel kit: send a command with a
/// text parameter and a test flag ("Test" goes in front of the name when the flag is set). A rewarded
/// video carries a one-shot callback; only the newest is held, so a new request replaces one still
/// pending. The channel request carries a callback with the channel record. Answers reach the game
/// at the start of a frame, on the main thread. Every command also goes to the log.
/// </summary>
public sealed class PublishingKit
{
    private readonly Engine _engine;
    private readonly IKitBackend _backend;
    private readonly Queue<Action> _answers = new();
    private Action<bool>? _pendingVideo;
    private long _pendingVideoRequest;
    private long _nextRequest;
    private readonly List<Action<ChannelInfo>> _channelCallbacks = new();

    public PublishingKit(Engine engine, IKitBackend backend)
    {
        _engine = engine;
        _backend = backend;
        if (backend is HeadlessKit headless) headless.Kit = this;
        engine.FrameStarted += DeliverAnswers;
    }

    /// <summary>The kit registered on the engine (a headless one that records commands if none was).</summary>
    public static PublishingKit Of(Engine engine)
    {
        var kit = engine.GetService<PublishingKit>();
        if (kit != null) return kit;
        kit = new PublishingKit(engine, new HeadlessKit());
        engine.SetService(kit);
        return kit;
    }

    public IKitBackend Backend => _backend;

    /// <summary>Sends a command. <paramref name="onVideo"/> goes with a rewarded video, <paramref name="onChannelInfo"/> with the channel request.</summary>
    public void SendCommand(string command, string parameter = "", bool test = false,
        Action<bool>? onVideo = null, Action<ChannelInfo>? onChannelInfo = null)
    {
        var name = test ? "Test" + command : command;
        _engine.Log.Info(parameter.Length == 0 ? $"kit: {name}" : $"kit: {name} {parameter}");
        long request = 0;
        if (onVideo != null)
        {
            request = ++_nextRequest;
            _pendingVideo = onVideo;
            _pendingVideoRequest = request;
        }
        if (onChannelInfo != null) _channelCallbacks.Add(onChannelInfo);
        _backend.Receive(name, parameter, request, onChannelInfo != null);
    }

    /// <summary>True while a rewarded-video callback waits for its answer.</summary>
    public bool HasPendingVideo => _pendingVideo != null;

    /// <summary>The backend's answer to a rewarded video; an answer to a replaced request is dropped.</summary>
    public void CompleteVideo(long request, bool rewarded)
    {
        lock (_answers)
            _answers.Enqueue(() =>
            {
                if (request != _pendingVideoRequest || _pendingVideo == null) return;
                var callback = _pendingVideo;
                _pendingVideo = null;
                callback(rewarded);
            });
    }

    /// <summary>The backend's channel record, for every channel request made so far.</summary>
    public void DeliverChannelInfo(ChannelInfo info)
    {
        lock (_answers)
            _answers.Enqueue(() =>
            {
                var callbacks = _channelCallbacks.ToArray();
                _channelCallbacks.Clear();
                foreach (var c in callbacks) c(info);
            });
    }

    private void DeliverAnswers()
    {
        while (true)
        {
            Action next;
            lock (_answers)
            {
                if (_answers.Count == 0) return;
                next = _answers.Dequeue();
            }
            try { next(); }
            catch (Exception ex) { _engine.Log.Error($"kit callback: {ex.GetType().Name}: {ex.Message}"); }
        }
    }
}
