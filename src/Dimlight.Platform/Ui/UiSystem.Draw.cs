using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// Adds every shown graphic on the window to <paramref name="results"/> in the order to draw
    /// them: canvases from the lowest sort order up, and inside a canvas each object before its
    /// children and siblings in order, so later entries cover earlier ones. World canvases are left
    /// out (see <see cref="CollectWorldDrawList"/>). Allocates nothing once the list has grown.
    /// </summary>
    public void CollectDrawList(List<WidgetDrawItem> results)
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || WidgetLayout.InWorld(canvas.SceneObject)) continue;
            if (!WidgetLayout.TryScreenRect(canvas.SceneObject, out var rect, out float scale)) continue;
            CollectTree(canvas.SceneObject, rect, scale, results, nested: false);
        }
    }

    /// <summary>Adds the shown world canvases to <paramref name="results"/>, lowest sort order first.</summary>
    public void CollectWorldCanvases(List<Canvas> results)
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsWorld && canvas.IsActiveAndEnabled) results.Add(canvas);
        }
    }

    /// <summary>
    /// Adds a world canvas's shown graphics to <paramref name="results"/> in the order to draw them,
    /// laid out in its own pixels times <paramref name="density"/>: the rectangles are in the pixels
    /// of a picture <see cref="Canvas.PixelSize"/> × density large, so a picture drawn finer than the
    /// layout keeps every proportion. Canvases below it are drawn with it, in tree order. Nothing is
    /// added for a screen canvas, a hidden one or one without a usable size.
    /// </summary>
    public void CollectWorldDrawList(Canvas canvas, float density, List<WidgetDrawItem> results)
    {
        if (!canvas.IsWorld || !canvas.IsActiveAndEnabled || !(density > 0) || !float.IsFinite(density)) return;
        var pixels = canvas.PixelSize;
        if (pixels == System.Numerics.Vector2.Zero) return;
        CollectTree(canvas.SceneObject, new Rect(0, 0, pixels.X * density, pixels.Y * density), density, results, nested: true);
    }

    /// <summary>Collects a tree; <paramref name="nested"/> takes canvases below along, else they draw on their own.</summary>
    private static void CollectTree(SceneObject o, in Rect rect, float scale, List<WidgetDrawItem> results, bool nested)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is WidgetGraphic g && g.IsActiveAndEnabled)
                results.Add(new WidgetDrawItem(g, rect, scale, FindReceiver<InteractiveWidget>(o)));
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy || child.IsDestroyed) continue;
            if (child.GetComponent<Canvas>() is { } inner && (!nested || inner.IsWorld)) continue;
            CollectTree(child, WidgetLayout.Place(child, rect, scale), scale, results, nested);
        }
    }
}
