using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// Adds every shown graphic to <paramref name="results"/> in the order to draw them: canvases
    /// from the lowest sort order up, and inside a canvas each object before its children and
    /// siblings in order, so later entries cover earlier ones. Allocates nothing once the list has grown.
    /// </summary>
    public void CollectDrawList(List<WidgetDrawItem> results)
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (!WidgetLayout.TryScreenRect(canvas.SceneObject, out var rect, out float scale)) continue;
            CollectTree(canvas.SceneObject, rect, scale, results);
        }
    }

    private static void CollectTree(SceneObject o, in Rect rect, float scale, List<WidgetDrawItem> results)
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
            if (!child.ActiveInHierarchy || child.IsDestroyed || child.GetComponent<Canvas>() != null) continue;
            CollectTree(child, WidgetLayout.Place(child, rect, scale), scale, results);
        }
    }
}
