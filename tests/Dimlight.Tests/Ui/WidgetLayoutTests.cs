/*
 * Pins down how widgets turn anchors, pivots, sizes and the canvas scale into window rectangles,
 * and how images pick their filled part and sprite. Each test sets up a UiFixture with a chosen
 * window size, places widgets in layout units, and compares ScreenRect with figures worked out by
 * hand. Y grows downwards, so an anchor of (1, 0) is the top right. Rectangles are compared
 * through AssertRect, which other UI tests share.
 */
using System.Numerics;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Ui;

public class WidgetLayoutTests
{
    // Scale for a 1920×1080 layout matched halfway: sqrt(w/1920 · h/1080).
    [Theory]
    [InlineData(1920, 1080, 1.0)]
    [InlineData(1280, 720, 0.6666667)]
    [InlineData(3840, 2160, 2.0)]
    [InlineData(3840, 540, 1.0)] // twice as wide, half as high: the halfway match keeps the scale
    [InlineData(2560, 1080, 1.1547005)]
    public void Canvas_scale_matches_width_and_height_halfway(int w, int h, double expected)
    {
        var f = new UiFixture(w, h);
        Assert.Equal(expected, f.Canvas.Scale, 4);
    }

    [Fact]
    public void Constant_pixel_canvas_does_not_scale()
    {
        // A window smaller than the 1920×1080 layout is needed here: the default scaling would
        // give 0.667, so a scale of 1 proves the mode took effect.
        var f = new UiFixture(1280, 720);
        f.Canvas.scaling = CanvasScaling.ConstantPixels;
        Assert.Equal(1f, f.Canvas.Scale);
    }

    // A 200×100 box in the top-right corner, 20 units in from both edges, at two window sizes.
    [Theory]
    [InlineData(1920, 1080, 1700, 20, 200, 100)]
    [InlineData(1280, 720, 1280 - 220 * 2 / 3f, 20 * 2 / 3f, 200 * 2 / 3f, 100 * 2 / 3f)]
    public void Corner_anchored_widget_keeps_to_its_corner(int w, int h, float x, float y, float rw, float rh)
    {
        var f = new UiFixture(w, h);
        var o = f.Scene.CreateObject("corner", f.CanvasObject);
        var widget = o.AddComponent<Widget>();
        // Anchor and pivot share the same corner, so the offset runs from the window's corner to
        // the box's own. At full size the left edge is 1920 − 20 − 200 = 1700.
        widget.Anchor(new Vector2(1, 0));
        widget.pivot = new Vector2(1, 0);
        widget.anchoredPosition = new Vector2(-20, 20);
        widget.size = new Vector2(200, 100);

        AssertRect(new Rect(x, y, rw, rh), widget.ScreenRect);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Stretched_widget_follows_the_window_with_its_margin(int w, int h)
    {
        var f = new UiFixture(w, h);
        var o = f.Scene.CreateObject("panel", f.CanvasObject);
        var widget = o.AddComponent<Widget>();
        // The inset is in layout units and so shrinks with the canvas: at 1280×720 the margin is
        // 30 × 2/3 = 20 pixels, leaving 1240×680.
        widget.Fill(inset: 30);
        float s = f.Canvas.Scale;

        AssertRect(new Rect(30 * s, 30 * s, w - 60 * s, h - 60 * s), widget.ScreenRect);
    }

    [Fact]
    public void A_window_that_changes_size_between_frames_draws_and_clicks_its_widgets_at_the_new_size()
    {
        // A centred panel with a button at its middle, in a small window that then goes full screen.
        var f = new UiFixture(800, 450);
        var panel = f.Scene.CreateObject("panel", f.CanvasObject);
        // No anchor is set, and the expected rectangles rely on the default being centred. At
        // 800×450 the scale is 0.4167, so the panel is 500×375 and starts at (800 − 500) / 2 =
        // 150.
        panel.AddComponent<Widget>().size = new Vector2(1200, 900);
        var image = panel.AddComponent<Image>();
        var button = f.Scene.CreateObject("button", panel).AddComponent<Widget>();
        button.size = new Vector2(300, 100);
        int clicks = 0;
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var drawn = new List<WidgetDrawItem>();
        f.Ui.CollectDrawList(drawn);
        AssertRect(new Rect(150, 37.5f, 500, 375), drawn.Single(d => d.Graphic == image).ScreenRect);
        // Running a frame at the old size gives any layout kept between frames the chance to go
        // stale before the window grows.
        f.Frame();

        f.Input.ScreenWidth = 1920;
        f.Input.ScreenHeight = 1080;
        // Cleared so that Single can match only an item collected at the new size.
        drawn.Clear();
        f.Ui.CollectDrawList(drawn);
        AssertRect(new Rect(360, 90, 1200, 900), drawn.Single(d => d.Graphic == image).ScreenRect);
        // The old middle of the window is now the panel's upper left; the button is at the new middle.
        f.MouseClick(new Vector2(400, 225));
        Assert.Equal(0, clicks);
        f.MouseClick(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Child_lays_out_inside_its_parent_and_bare_objects_fill_theirs()
    {
        var f = new UiFixture(1280, 720);
        var panel = f.Box("panel", 300, 150, 600, 300);
        var group = f.Scene.CreateObject("group", panel); // no widget: fills the panel
        var child = group.AddComponent<Image>();
        var button = f.Scene.CreateObject("button", group).AddComponent<Widget>();
        // Bottom centre of the panel, so the negative y offset lifts the button. In layout units
        // its left edge is 300 + 600 / 2 − 200 / 2 = 500 and its top is 450 − 10 − 50 = 390.
        button.Anchor(new Vector2(0.5f, 1f));
        button.pivot = new Vector2(0.5f, 1f);
        button.size = new Vector2(200, 50);
        button.anchoredPosition = new Vector2(0, -10);
        float s = 2 / 3f;

        AssertRect(new Rect(300 * s, 150 * s, 600 * s, 300 * s), child.ScreenRect);
        AssertRect(new Rect((300 + 200) * s, (150 + 300 - 10 - 50) * s, 200 * s, 50 * s), button.ScreenRect);
    }

    [Fact]
    public void Own_rect_is_relative_to_the_pivot_in_layout_units()
    {
        var f = new UiFixture(1280, 720);
        var widget = f.Box("sprint", 1500, 800, 240, 120).GetComponent<Widget>()!;
        // The pivot is the origin of this rectangle, so its corner lies at −0.25 × 240 = −60 and
        // −0.5 × 120 = −60. The window's 2/3 scale must not appear in it.
        widget.pivot = new Vector2(0.25f, 0.5f);

        AssertRect(new Rect(-60, -60, 240, 120), widget.Rect);
    }

    [Fact]
    public void A_widget_outside_any_canvas_has_an_empty_rect()
    {
        var f = new UiFixture();
        var widget = f.Scene.CreateObject("loose").AddComponent<Widget>();
        Assert.Equal(default, widget.ScreenRect);
    }

    [Fact]
    public void Image_fill_cuts_the_rect_along_its_direction()
    {
        var f = new UiFixture();
        var image = f.Box("bar", 100, 100, 200, 50).GetComponent<Image>()!;
        // A quarter of the 200 width is 50, kept at the right end from x = 250. Bottom to top
        // keeps 12.5 of the 50 height, from y = 137.5.
        image.fillAmount = 0.25f;
        image.fillDirection = FillDirection.RightToLeft;
        AssertRect(new Rect(250, 100, 50, 50), image.FilledScreenRect);
        image.fillDirection = FillDirection.BottomToTop;
        AssertRect(new Rect(100, 137.5f, 200, 12.5f), image.FilledScreenRect);
        // Fill is the amount limited to 0 to 1, and NaN counts as 0 so that it can't reach the
        // rectangle.
        image.fillAmount = 7f;
        Assert.Equal(1f, image.Fill);
        image.fillAmount = float.NaN;
        Assert.Equal(0f, image.Fill);
    }

    [Fact]
    public void Override_sprite_shows_instead_of_the_sprite_while_set()
    {
        var f = new UiFixture();
        var image = f.Box("icon", 0, 0, 10, 10).GetComponent<Image>()!;
        image.sprite = "frame";
        Assert.Equal("frame", image.ShownSprite);
        // The sprite field isn't written again after this, so the last assert also shows that it
        // kept its value beneath the override.
        image.overrideSprite = "buff_stealth";
        Assert.Equal("buff_stealth", image.ShownSprite);
        image.overrideSprite = "";
        Assert.Equal("frame", image.ShownSprite);
    }

    /// <summary>
    /// Scaled layouts don't give exact floats, so each component may differ by less than 0.01
    /// pixel. A NaN in either rectangle fails, because comparisons with NaN are false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f &&
                    Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
