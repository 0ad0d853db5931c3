using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>Works out rectangles on demand, from the canvas down; nothing is cached, so a change shows at once.</summary>
internal static class WidgetLayout
{
    /// <summary>
    /// The rectangle of any object under a canvas, in window pixels, and the canvas scale; under a
    /// world canvas, in that canvas's own pixels. False when no canvas is above the object.
    /// </summary>
    public static bool TryScreenRect(SceneObject o, out Rect rect, out float scale)
    {
        // A world canvas stands on its own in the world, even below another canvas's object.
        var own = o.GetComponent<Canvas>();
        if (own != null && own.IsWorld)
        {
            rect = CanvasRect(own, out scale);
            return true;
        }
        if (o.Parent != null && TryScreenRect(o.Parent, out var parent, out scale))
        {
            rect = Place(o, parent, scale);
            return true;
        }
        if (own != null)
        {
            rect = CanvasRect(own, out scale);
            return true;
        }
        rect = default;
        scale = 1f;
        return false;
    }

    public static Rect CanvasRect(Canvas canvas, out float scale)
    {
        if (canvas.IsWorld)
        {
            scale = 1f;
            var pixels = canvas.PixelSize;
            return new Rect(0, 0, pixels.X, pixels.Y);
        }
        var input = canvas.Engine.Input;
        scale = canvas.ScaleFor(input.ScreenWidth, input.ScreenHeight);
        return new Rect(0, 0, input.ScreenWidth, input.ScreenHeight);
    }

    /// <summary>An object's rectangle inside its parent's: its widget's placement, or the parent's whole rectangle.</summary>
    public static Rect Place(SceneObject o, in Rect parent, float scale)
    {
        var w = o.GetComponent<Widget>();
        return w == null ? parent : w.Place(parent, scale);
    }

    /// <summary>True when the object is a world canvas's or lies below one: it is drawn in the world, never on the window.</summary>
    public static bool InWorld(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var canvas = p.GetComponent<Canvas>();
            if (canvas != null && canvas.IsWorld) return true;
        }
        return false;
    }

    /// <summary>True when the canvas is the start of its tree (no canvas above it).</summary>
    public static bool IsRoot(Canvas canvas)
    {
        for (var p = canvas.SceneObject.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Canvas>() != null) return false;
        return true;
    }
}
