/*
 * Covers how the UI finds the widget under a pointer and how it passes presses, releases, clicks
 * and hover on to it. Some tests ask directly with Raycast, ClickAt or IsPointerOverWidget, while
 * others set touch or mouse input and run frames, which is when pointer events are sent.
 * HoldButton and Reader are small components that record what arrives and when. The last test
 * checks the drawing order, which mirrors hit testing: what is drawn later lies on top.
 */
using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Ui;

public class PointerTests
{
    /// <summary>A hold button in the manner of the touch sprint button: down and up only.</summary>
    private sealed class HoldButton : Component, IPointerDownReceiver, IPointerUpReceiver
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Set on down and cleared on up, with no handling of a pointer that leaves, so the state
        /// lasts as long as the UI holds back the up event.
        /// </summary>
        public bool isPress;
        public void OnPointerDown(in PointerEvent e) { isPress = true; Calls.Add($"down {e.PointerId}"); }
        public void OnPointerUp(in PointerEvent e) { isPress = false; Calls.Add($"up {e.PointerId}"); }
    }

    /// <summary>Reads the hold state in its frame call, as the player movement does.</summary>
    private sealed class Reader : Component
    {
        public HoldButton? button;
        public readonly List<bool> Seen = new();
        /// <summary>
        /// Adds one entry per frame. The button must be assigned before the first frame, or this
        /// throws.
        /// </summary>
        public override void OnFrame() => Seen.Add(button!.isPress);
    }

    [Fact]
    public void Finger_over_a_widget_is_reported_until_it_moves_off()
    {
        var f = new UiFixture();
        f.Box("Sprint", 1600, 800, 200, 200);
        f.Frame();

        f.Input.SetTouch(3, TouchPhase.Began, new Vector2(1700, 900));
        f.Frame();
        // The finger at (1700, 900) is in the middle of the box, which spans 1600 to 1800 and 800
        // to 1000.
        Assert.True(f.Ui.IsPointerOverWidget(3));
        Assert.False(f.Ui.IsPointerOverWidget(4)); // no such finger

        f.Input.SetTouch(3, TouchPhase.Moved, new Vector2(1000, 900));
        f.Frame();
        Assert.False(f.Ui.IsPointerOverWidget(3));
    }

    [Fact]
    public void Mouse_over_a_widget_is_reported()
    {
        var f = new UiFixture();
        f.Box("Panel", 0, 0, 400, 300);
        f.Input.MousePosition = new Vector2(399, 299);
        // Asked without running a frame, so the answer comes from the current mouse position. The
        // box holds x from 0 up to but not including 400, which makes 399 inside and 400 outside.
        Assert.True(f.Ui.IsPointerOverWidget());
        f.Input.MousePosition = new Vector2(400, 100); // the right edge is outside
        Assert.False(f.Ui.IsPointerOverWidget());
    }

    [Fact]
    public void Hits_go_to_the_top_canvas_then_the_last_sibling_then_the_child()
    {
        var f = new UiFixture();
        var back = f.Box("Back", 0, 0, 500, 500);
        var front = f.Box("Front", 0, 0, 500, 500);
        var child = f.Box("Child", 100, 100, 50, 50, parent: back);
        var point = new Vector2(120, 120);
        // Front is the later sibling, so it hides Back together with Back's child, even though the
        // child lies deeper in the tree.
        Assert.Same(front, f.Ui.Raycast(point));

        front.SetActive(false);
        // With Front gone, the point (120, 120) is inside both Back and Child, which spans 100 to
        // 150, and the child wins over its parent.
        Assert.Same(child, f.Ui.Raycast(point));

        // A canvas made later but sorted lower stays underneath; raised above, it takes the hit.
        var overlayObject = f.Scene.CreateObject("Overlay");
        var overlay = overlayObject.AddComponent<Canvas>();
        overlay.sortOrder = -1;
        var cover = f.Box("Cover", 0, 0, 500, 500, parent: overlayObject);
        Assert.Same(child, f.Ui.Raycast(point));
        // Takes effect at the next Raycast with no frame between, so the order is not fixed when a
        // canvas is created.
        overlay.sortOrder = 5;
        Assert.Same(cover, f.Ui.Raycast(point));
    }

    [Fact]
    public void Graphics_that_are_no_raycast_targets_let_pointers_through()
    {
        var f = new UiFixture();
        var button = f.Box("Button", 0, 0, 300, 100);
        var label = f.Scene.CreateObject("Label", button).AddComponent<Text>(); // labels pass pointers by default
        var glass = f.Box("Glass", 0, 0, 300, 100);
        glass.GetComponent<Image>()!.raycastTarget = false;
        // Glass is the last sibling and Label is a child, so both lie above Button; the hit falls
        // through them to Button's own image.
        Assert.Same(button, f.Ui.Raycast(new Vector2(10, 10)));

        label.raycastTarget = true;
        Assert.Same(label.SceneObject, f.Ui.Raycast(new Vector2(10, 10)));
        // Disabling the image and the label leaves no graphic that can be hit, although the
        // objects themselves stay active.
        button.GetComponent<Image>()!.Enabled = false;
        label.Enabled = false;
        Assert.Null(f.Ui.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void A_click_on_a_label_reaches_the_button_beneath_it()
    {
        var f = new UiFixture();
        var button = f.Box("Play", 0, 0, 300, 100).AddComponent<Button>();
        var label = f.Box("Label", 0, 0, 300, 100, parent: button.SceneObject, image: false).AddComponent<Text>();
        label.raycastTarget = true;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Returns the object that was hit, the label, while the click itself climbs to the Button
        // on its parent.
        Assert.Same(label.SceneObject, f.Ui.ClickAt(new Vector2(50, 50)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hold_button_is_pressed_from_the_frame_the_finger_lands_until_it_lifts()
    {
        var f = new UiFixture();
        var hold = f.Box("Sprint", 1600, 800, 200, 200).AddComponent<HoldButton>();
        var reader = f.Scene.CreateObject("Player").AddComponent<Reader>();
        reader.button = hold;
        f.Frame();

        f.Input.SetTouch(7, TouchPhase.Began, new Vector2(1700, 900));
        f.Frame();
        // The finger is now far outside the box, but the widget it landed on keeps it, and the up
        // event will go there too.
        f.Input.SetTouch(7, TouchPhase.Moved, new Vector2(100, 100)); // dragged off: still held
        f.Frame();
        f.Input.SetTouch(7, TouchPhase.Ended, new Vector2(100, 100));
        f.Frame();
        f.Frame();

        // One entry per frame: before the touch, landing, dragging, lifting, and after. True in
        // the landing frame itself shows that pointer events are sent before OnFrame runs.
        Assert.Equal(new[] { false, true, true, false, false }, reader.Seen);
        Assert.Equal(new[] { "down 7", "up 7" }, hold.Calls);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_clicks()
    {
        var f = new UiFixture();
        var button = f.Box("Play", 0, 0, 300, 100).AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        f.Input.SetTouch(1, TouchPhase.Began, new Vector2(10, 10));
        // Began and Ended arrive before a single frame has run, so the second must not overwrite
        // the first. The spare frame below leaves room for the release to be handled one frame
        // later.
        f.Input.SetTouch(1, TouchPhase.Ended, new Vector2(10, 10));
        f.Frame();
        f.Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_finger_that_landed_on_the_world_presses_nothing_it_slides_over()
    {
        var f = new UiFixture();
        var button = f.Box("Play", 0, 0, 300, 100).AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        f.Input.SetTouch(2, TouchPhase.Began, new Vector2(1000, 1000));
        f.Frame();
        f.Input.SetTouch(2, TouchPhase.Moved, new Vector2(10, 10));
        f.Frame();
        // The finger is over the button now but began at (1000, 1000), where there is no widget;
        // the press belongs to the place of landing.
        Assert.False(button.IsPressed);
        f.Input.SetTouch(2, TouchPhase.Ended, new Vector2(10, 10));
        f.Frame();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Hover_follows_the_mouse_over_interactable_widgets_only()
    {
        var f = new UiFixture();
        var button = f.Box("Play", 0, 0, 300, 100).AddComponent<Button>();
        f.Input.MousePosition = new Vector2(10, 10);
        f.Frame();
        Assert.True(button.IsHovered);
        // The mouse has not moved, so the hover must be worked out afresh in the next frame and
        // not just on movement.
        button.interactable = false;
        f.Frame();
        Assert.False(button.IsHovered);
        button.interactable = true;
        f.Input.MousePosition = new Vector2(500, 500);
        f.Frame();
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void Draw_list_puts_canvases_by_sort_order_and_parents_before_children()
    {
        // At 1280×720 the layout is scaled by two thirds, so the expected pixel sizes differ from
        // the layout numbers.
        var f = new UiFixture(1280, 720);
        var overlayObject = f.Scene.CreateObject("Overlay");
        overlayObject.AddComponent<Canvas>().sortOrder = -1;
        f.Box("Under", 0, 0, 10, 10, parent: overlayObject);
        var panel = f.Box("Panel", 0, 0, 600, 300);
        f.Box("Inside", 30, 30, 60, 60, parent: panel);
        f.Box("Hidden", 0, 0, 10, 10).SetActive(false);
        f.Box("Last", 0, 0, 10, 10);

        var items = new List<WidgetDrawItem>();
        f.Ui.CollectDrawList(items);

        // Under comes first because its canvas sorts at -1, although it was created later than the
        // fixture's own canvas. Hidden is inactive and left out.
        Assert.Equal(new[] { "Under", "Panel", "Inside", "Last" }, items.Select(i => i.Graphic.SceneObject.Name));
        // Panel starts at (0, 0), so Inside keeps its own offset: 30 × 2/3 = 20 for the position
        // and 60 × 2/3 = 40 for the size.
        WidgetLayoutTests.AssertRect(new Rect(20, 20, 40, 40), items[2].ScreenRect);
        Assert.Equal(2 / 3f, items[2].Scale, 4);
    }
}
