using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// The top-most object under a window point that carries a graphic taking pointers, or null.
    /// Canvases are tried from the highest sort order down; inside a canvas later siblings lie on
    /// top of earlier ones and children on top of their parent, as they are drawn. Inactive
    /// objects, disabled graphics and graphics with raycastTarget off are passed through, and so are
    /// world canvases: what hangs in the world is seen, not clicked.
    /// </summary>
    public SceneObject? Raycast(Vector2 point)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || WidgetLayout.InWorld(canvas.SceneObject)) continue;
            if (!WidgetLayout.TryScreenRect(canvas.SceneObject, out var rect, out float scale)) continue;
            var hit = HitTree(canvas.SceneObject, rect, scale, point);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? HitTree(SceneObject o, in Rect rect, float scale, Vector2 point)
    {
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            // A nested canvas is tried on its own, in its sort order.
            if (!child.ActiveInHierarchy || child.IsDestroyed || child.GetComponent<Canvas>() != null) continue;
            var childRect = WidgetLayout.Place(child, rect, scale);
            var hit = HitTree(child, childRect, scale, point);
            if (hit != null) return hit;
        }
        return rect.Contains(point) && TakesPointers(o) ? o : null;
    }

    private static bool TakesPointers(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is WidgetGraphic g && g.TakesPointers) return true;
        return false;
    }
}
