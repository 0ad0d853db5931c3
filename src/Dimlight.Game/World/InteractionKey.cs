using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// The interaction key's press: the bound key went down this frame, or the touch layout's Use
/// button was tapped (a phone has no keyboard, and the levels cannot be finished without the press).
/// </summary>
public sealed class InteractionKey
{
    private bool _tapWaiting;
    private long _tappedBefore;
    private long _tapFrame = -1;

    private InteractionKey() { }

    /// <summary>The engine's interaction key, made on first use.</summary>
    public static InteractionKey Of(Engine engine)
    {
        var existing = engine.GetService<InteractionKey>();
        if (existing != null) return existing;
        var created = new InteractionKey();
        engine.SetService(created);
        return created;
    }

    /// <summary>True in a frame in which the interaction key was pressed, for every reader of that frame.</summary>
    public static bool Pressed(Engine engine)
    {
        if (engine.Input.GetActionDown(GameAction.Use)) return true;
        var key = Of(engine);
        long frame = engine.Time.FrameCount;
        if (key._tapWaiting)
        {
            key._tapWaiting = false;
            // A tap between frames belongs to the next one, a tap in a frame's pointer pass to that
            // frame; one that nothing read by the frame after is stale and lost, as a key press is.
            if (frame <= key._tappedBefore + 1) key._tapFrame = frame;
        }
        return key._tapFrame == frame;
    }

    /// <summary>The Use button's tap: the first frame that asks after it sees a press.</summary>
    public void PressByTouch(Engine engine)
    {
        _tapWaiting = true;
        _tappedBefore = engine.Time.FrameCount;
    }
}
