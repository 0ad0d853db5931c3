using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Ui;

/// <summary>An engine with an empty scene, one canvas authored for 1920×1080, and builders for widgets.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Engine = new Engine();
        Engine.Input.ScreenWidth = width;
        Engine.Input.ScreenHeight = height;
        Scene = new Scene(Engine, 0, "ui");
        Engine.Replace(Scene);
        CanvasObject = Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => UiSystem.Of(Engine);
    public InputState Input => Engine.Input;

    /// <summary>A widget pinned at the top left of its parent: x, y, width and height in layout units.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null, bool image = true)
    {
        var o = Scene.CreateObject(name, parent ?? CanvasObject);
        var widget = o.AddComponent<Widget>();
        widget.Anchor(Vector2.Zero);
        widget.pivot = Vector2.Zero;
        widget.anchoredPosition = new Vector2(x, y);
        widget.size = new Vector2(w, h);
        if (image) o.AddComponent<Image>();
        return o;
    }

    public T Add<T>(SceneObject o) where T : Component, new() => o.AddComponent<T>();

    public void Frame() => Engine.Frame(1f / 30f);

    /// <summary>A mouse click at a window point over two frames (down, then up).</summary>
    public void MouseClick(Vector2 point)
    {
        Input.MousePosition = point;
        Input.TapKey(Key.MouseLeft);
        Frame();
        Frame();
    }
}
