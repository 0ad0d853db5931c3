using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Ui;

/// <summary>
/// The engine's widget service: it knows the enabled canvases, finds the top-most widget under a
/// window point, and at the start of every frame (after input, before any component call) turns
/// the mouse and the touches into pointer down, drag, up and click calls on widget components.
/// One instance per engine, reached with <see cref="Of"/>; canvases register themselves, so a
/// canvas kept across loads keeps working.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();

    private UiSystem(Engine engine)
    {
        _engine = engine;
        engine.FrameStarted += ProcessPointers;
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The engine's widget service, created on first use.</summary>
    public static UiSystem Of(Engine engine)
    {
        var existing = engine.GetService<UiSystem>();
        if (existing != null) return existing;
        var created = new UiSystem(engine);
        engine.SetService(created);
        return created;
    }

    /// <summary>The enabled canvases, lowest sort order first (the order they draw in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>True when the mouse is over a widget that takes pointers.</summary>
    public bool IsPointerOverWidget() => Raycast(_engine.Input.MousePosition) != null;

    /// <summary>
    /// True when the finger with this id is on the screen over a widget that takes pointers
    /// (<see cref="PointerEvent.Mouse"/> asks about the mouse).
    /// </summary>
    public bool IsPointerOverWidget(int pointerId)
    {
        if (pointerId == PointerEvent.Mouse) return IsPointerOverWidget();
        var touches = _engine.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == pointerId) return Raycast(touches[i].Position) != null;
        return false;
    }

    /// <summary>True when a window point is over a widget that takes pointers.</summary>
    public bool IsOverWidget(Vector2 point) => Raycast(point) != null;

    // Stable insertion sort: nearly sorted every frame, so it costs one pass and allocates nothing.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder > b.sortOrder : a.SceneObject.Order > b.SceneObject.Order;

    /// <summary>The nearest component of type T, enabled and active, on the object or up its parents.</summary>
    internal static T? FindReceiver<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
        }
        return null;
    }
}
