/*
 * Builds a widget scene for the screen tests and puts it in a fixed state that they can photograph
 * and measure. The constructor creates each widget through a UiFixture, which holds the engine and
 * scene that the properties pass on. Callers then run Pose, which steps the engine and sets the
 * states that need a laid-out scene, and only afterwards draw and measure. Names tie the two sides
 * together: RectOf looks a piece up by the name it was created with, so renaming one breaks the
 * tests that ask for it.
 */
using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;
using Dimlight.Tests.Ui;

namespace Dimlight.Tests.DesktopUi;

/// <summary>
/// A small widget scene built in code: a settings panel with a title and a wrapped paragraph,
/// three buttons (hovered, pressed, not interactable), a toggle, a slider, two buff icons part
/// filled (radial and upwards), a Chinese notice and the touch joystick pushed up and right.
/// Layout units are those of a 1920×1080 canvas; <see cref="Rects"/> names every piece.
/// </summary>
internal sealed class WidgetShowcase
{
    public WidgetShowcase(int width, int height)
    {
        // The fixture has to exist before the first Box or Label call, since both create their
        // objects through it.
        _ui = new UiFixture(width, height);

        var panel = Box("Panel", 120, 110, 900, 860, sprite: "panel");
        Label("Title", 40, 30, 820, 90, "SETTINGS", 64, TextAlignment.Left, panel);
        Label("Paragraph", 40, 130, 820, 150,
            "The lights in the lower corridors fail after midnight. Keep the torch low and do not run.", 34, TextAlignment.TopLeft, panel);

        Resume = Button("Resume", 40, 320, panel);
        Restart = Button("Restart", 40, 440, panel);
        Quit = Button("Quit", 40, 560, panel);
        Quit.interactable = false;

        // Offsets count from the parent's corner: the 48-unit tick set 4 units into this 56-unit
        // box leaves 4 on each side.
        var toggleBox = Box("ReduceFlashing", 40, 690, 56, 56, parent: panel, sprite: "frame");
        Toggle = toggleBox.AddComponent<Toggle>();
        var tick = Box("Tick", 4, 4, 48, 48, parent: toggleBox, sprite: "tick");
        Toggle.graphic = tick.GetComponent<Image>();
        Toggle.isOn = true;
        Label("ToggleLabel", 120, 690, 600, 56, "Reduce flashing", 34, TextAlignment.Left, panel);

        var track = Box("Volume", 40, 790, 560, 16, parent: panel, color: new Color(1, 1, 1, 0.12f));
        Slider = track.AddComponent<Slider>();
        var fill = Box("Fill", 0, 0, 0, 16, parent: track, color: new Color(0.66f, 0.12f, 0.1f));
        fill.GetComponent<Widget>()!.anchorMax = new Vector2(0, 1);
        fill.GetComponent<Widget>()!.size = Vector2.Zero;
        var handle = Box("Handle", 0, 8, 44, 44, parent: track, sprite: "slider_handle");
        handle.GetComponent<Widget>()!.pivot = new Vector2(0.5f, 0.5f);
        Slider.fillRect = fill.GetComponent<Widget>();
        Slider.handleRect = handle.GetComponent<Widget>();
        // The tests want red in the track's left 0.55 and none right of 0.75. The 44-unit handle
        // on a 560-unit track covers about 0.61 to 0.69 when centred on this value, clear of both
        // regions.
        Slider.value = 0.65f;

        Stealth = Box("Stealth", 1560, 120, 130, 130, sprite: "icon_stealth").GetComponent<Image>()!;
        Stealth.fillDirection = FillDirection.Radial;
        // A fill of 0.6 is 216 degrees clockwise from twelve o'clock: the whole right half and 36
        // degrees beyond six. The top-left quarter starts at 270 degrees and stays empty, which
        // the tests check.
        Stealth.fillAmount = 0.6f;
        Energy = Box("Energy", 1720, 120, 130, 130, sprite: "icon_energy", color: new Color(0.85f, 0.75f, 0.4f)).GetComponent<Image>()!;
        Energy.fillDirection = FillDirection.BottomToTop;
        Energy.fillAmount = 0.5f;

        Label("Notice", 1200, 320, 600, 80, "数据已清除", 48, TextAlignment.Center);

        var stick = Box("Joystick", 1300, 640, 340, 340, sprite: "joystick_ring");
        Joystick = stick.AddComponent<Joystick>();
        var knob = Box("Knob", 0, 0, 150, 150, parent: stick, sprite: "joystick_knob");
        var knobWidget = knob.GetComponent<Widget>()!;
        knobWidget.Anchor(new Vector2(0.5f, 0.5f));
        knobWidget.pivot = new Vector2(0.5f, 0.5f);
        Joystick.handle = knobWidget;
    }

    private readonly UiFixture _ui;

    public Engine Engine => _ui.Engine;
    public Scene Scene => _ui.Scene;
    public Button Resume { get; }
    public Button Restart { get; }
    public Button Quit { get; }
    public Toggle Toggle { get; }
    public Slider Slider { get; }
    public Image Stealth { get; }
    public Image Energy { get; }
    public Joystick Joystick { get; }

    /// <summary>Every named piece, to look up its window rectangle after a frame.</summary>
    public Rect RectOf(string name) => Scene.Find(name, includeInactive: true)!.GetComponent<Widget>()!.ScreenRect;

    /// <summary>
    /// Runs two frames with the mouse over Resume, then holds Restart pressed and the joystick up and right.
    /// </summary>
    public void Pose()
    {
        // Rectangles are read only after this first frame, so the layout has run, and the second
        // frame lets the buttons see the mouse over Resume.
        Engine.Frame(1f / 30f);
        Engine.Input.MousePosition = RectOf("Resume").Center;
        Engine.Frame(1f / 30f);
        // Set after the last frame, so the drawing that follows finds the press and the stick as
        // they are left here.
        Restart.IsPressed = true;
        var stick = RectOf("Joystick");
        // Window y grows downwards, so the negative term pushes the knob up. A ring 340 pixels
        // wide gives an offset of 102 right and 102 up.
        Joystick.MoveTo(stick.Center + new Vector2(stick.Width * 0.3f, -stick.Height * 0.3f));
    }

    private Button Button(string name, float x, float y, SceneObject parent)
    {
        var o = Box(name, x, y, 420, 90, parent: parent, sprite: "button");
        // The caption's object is the button's name plus "Label", as in "QuitLabel", which is how
        // tests find the text apart from its frame.
        Label(name + "Label", 0, 0, 420, 90, name.ToUpperInvariant(), 36, TextAlignment.Center, o);
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// Relies on the fixture adding an Image unless told otherwise, as Label does; a null colour
    /// becomes white.
    /// </summary>
    private SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null, string sprite = "", Color? color = null)
    {
        var o = _ui.Box(name, x, y, w, h, parent);
        var image = o.GetComponent<Image>()!;
        image.sprite = sprite;
        image.color = color ?? Color.White;
        return o;
    }

    private void Label(string name, float x, float y, float w, float h, string text, float size, TextAlignment alignment, SceneObject? parent = null)
    {
        var label = _ui.Box(name, x, y, w, h, parent, image: false).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
    }
}
