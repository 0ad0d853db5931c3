/*
 * Measures the UI through a whole engine on a fixed scene, with two fingers that go down once and
 * are never lifted. Setup builds the widget tree, presses both fingers and runs warm-up frames;
 * the benchmarks then work on that same engine. Frame moves the fingers and steps the engine,
 * while the other two only query the state that the last frame left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Bench;

/// <summary>
/// A touch level's widgets: a joystick held and dragged, a second finger turning the view, a
/// grid of 120 buttons with labels in panels, and a pause canvas on top. Targets: a frame's
/// pointer work well under 50 µs and 0 bytes per steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private Engine _engine = null!;
    private UiSystem _ui = null!;
    private readonly List<WidgetDrawItem> _draw = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Input.ScreenWidth = 1280;
        _engine.Input.ScreenHeight = 720;
        _engine.Input.IsMobile = true;
        var scene = new Scene(_engine, 1, "bench");
        _engine.Replace(scene);
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        // The rows fit their panel: the last button starts at 10 + 29 * 29 = 851 and ends at 876,
        // inside the height of 900.
        for (int p = 0; p < 4; p++)
        {
            var panel = Box(scene, canvasObject, $"Panel{p}", 1000 + p * 200, 100, 200, 900);
            for (int b = 0; b < 30; b++)
            {
                var button = Box(scene, panel, $"Button{b}", 10, 10 + b * 29, 180, 25);
                button.AddComponent<Button>();
                scene.CreateObject("Label", button).AddComponent<Text>().text = $"Item {b}";
            }
        }
        var stick = Box(scene, canvasObject, "Joystick", 100, 650, 300, 300);
        // An offset of 100 centres the 100-wide handle in the 300-wide stick.
        stick.AddComponent<Joystick>().handle = Box(scene, stick, "Handle", 100, 100, 100, 100).GetComponent<Widget>();
        var pauseObject = scene.CreateObject("Pause");
        pauseObject.AddComponent<Canvas>().sortOrder = 10;
        Box(scene, pauseObject, "MenuButton", 1800, 20, 100, 100).AddComponent<Button>();

        _ui = UiSystem.Of(_engine);
        // Both touches must begin here, since Frame only ever sends Moved for them.
        _engine.Input.SetTouch(0, TouchPhase.Began, new Vector2(166, 533));
        _engine.Input.SetTouch(1, TouchPhase.Began, new Vector2(900, 300));
        // Gets first-use work and buffer growth out of the way before anything is measured.
        for (int i = 0; i < 100; i++) Frame();
    }

    private static SceneObject Box(Scene scene, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = scene.CreateObject(name, parent);
        var widget = o.AddComponent<Widget>();
        widget.Anchor(Vector2.Zero);
        widget.pivot = Vector2.Zero;
        widget.anchoredPosition = new Vector2(x, y);
        widget.size = new Vector2(w, h);
        o.AddComponent<Image>();
        return o;
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Cycles through 0, 4, up to 28 and then drops back to 0, so both fingers move on every
        // frame yet stay within 28 units of where they began.
        float wobble = (_frame & 7) * 4f;
        _engine.Input.SetTouch(0, TouchPhase.Moved, new Vector2(166 + wobble, 533 - wobble));
        _engine.Input.SetTouch(1, TouchPhase.Moved, new Vector2(900 + wobble, 300));
        _engine.Frame(1f / 30f);
    }

    [Benchmark]
    public bool FingerOverWidget() => _ui.IsPointerOverWidget(1);

    [Benchmark]
    public int DrawList()
    {
        // Clear keeps the list's capacity, so refilling it with as many items allocates no new
        // storage.
        _draw.Clear();
        _ui.CollectDrawList(_draw);
        return _draw.Count;
    }
}
