using Dimlight.Platform.Objects;

namespace Dimlight.Game.World;

/// <summary>How a world interaction tells the player what it did: through the level's <see cref="FeedbackLine"/>, if it has one.</summary>
public static class Feedback
{
    public static void Tell(Component source, FeedbackKind kind)
    {
        // Only at the moment something happens, so the search costs nothing in an ordinary frame.
        var line = source.Scene.FindFirst<FeedbackLine>();
        line?.Show(kind);
    }
}
