using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;
using static Dimlight.Tests.Ui.WidgetLayoutTests;

namespace Dimlight.Tests.Ui;

/// <summary>
/// Canvases hung in the world: laid out in their own pixels whatever the window, left out of the
/// window's drawing and its pointers, and listed for the world's pictures at the density asked for.
/// </summary>
public class WorldCanvasTests
{
    /// <summary>The fixture's screen canvas, plus a 400×100 world canvas holding a 100×50 box 20 in from its top-right corner.</summary>
    private static (UiFixture f, Canvas world, SceneObject box) Fixture(int width = 1920, int height = 1080)
    {
        var f = new UiFixture(width, height);
        f.Box("screen box", 0, 0, 200, 200);
        var worldObject = f.Scene.CreateObject("Sign");
        var world = worldObject.AddComponent<Canvas>();
        world.renderMode = CanvasRenderMode.World;
        world.size = new Vector2(400, 100);
        world.unitsPerPixel = 0.01f;
        var box = f.Scene.CreateObject("box", worldObject);
        var widget = box.AddComponent<Widget>();
        widget.Anchor(new Vector2(1, 0));
        widget.pivot = new Vector2(1, 0);
        widget.anchoredPosition = new Vector2(-20, 20);
        widget.size = new Vector2(100, 50);
        box.AddComponent<Image>();
        return (f, world, box);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(640, 1136)] // a phone held upright
    public void World_canvas_lays_out_in_its_own_pixels_whatever_the_window(int width, int height)
    {
        var (_, world, box) = Fixture(width, height);
        Assert.Equal(1f, world.Scale);
        AssertRect(new Rect(280, 20, 100, 50), box.GetComponent<Widget>()!.ScreenRect);
        var label = world.SceneObject.AddComponent<Text>();
        label.fontSize = 24;
        Assert.Equal(24f, label.ScreenFontSize);
        AssertRect(new Rect(0, 0, 400, 100), label.ScreenRect);
    }

    [Fact]
    public void Window_drawing_leaves_world_canvases_out_and_the_world_list_has_them_at_the_density_asked()
    {
        var (f, world, box) = Fixture();
        var screen = new List<WidgetDrawItem>();
        f.Ui.CollectDrawList(screen);
        Assert.Equal(["screen box"], screen.Select(i => i.Graphic.SceneObject.Name));

        var canvases = new List<Canvas>();
        f.Ui.CollectWorldCanvases(canvases);
        Assert.Equal([world], canvases);

        var items = new List<WidgetDrawItem>();
        f.Ui.CollectWorldDrawList(world, 2f, items);
        var only = Assert.Single(items);
        Assert.Same(box.GetComponent<Image>(), only.Graphic);
        AssertRect(new Rect(560, 40, 200, 100), only.ScreenRect);
        Assert.Equal(2f, only.Scale);

        // Nothing for the screen canvas, nor for the world one once hidden.
        items.Clear();
        f.Ui.CollectWorldDrawList(f.Canvas, 1f, items);
        world.SceneObject.SetActive(false);
        f.Ui.CollectWorldDrawList(world, 1f, items);
        canvases.Clear();
        f.Ui.CollectWorldCanvases(canvases);
        Assert.Empty(items);
        Assert.Empty(canvases);
    }

    [Fact]
    public void Pointers_pass_through_world_canvases_to_the_window_widgets_under_them()
    {
        var (f, world, box) = Fixture();
        int worldClicks = 0;
        box.AddComponent<Button>().onClick.AddListener(() => worldClicks++);
        // Where the world box would be if its pixels were the window's, with nothing else there.
        var point = new Vector2(300, 40);
        Assert.Null(f.Ui.ClickAt(point));
        Assert.False(f.Ui.IsOverWidget(point));
        f.MouseClick(point);
        Assert.Equal(0, worldClicks);
        // The screen box under a world canvas's pixels still takes its clicks.
        Assert.Equal("screen box", f.Ui.ClickAt(new Vector2(50, 50))?.Name);
    }

    [Fact]
    public void A_world_canvas_below_a_screen_canvas_stands_on_its_own_and_takes_its_nested_canvases_along()
    {
        var f = new UiFixture(1280, 720);
        var holder = f.Box("holder", 300, 300, 50, 50, image: false);
        var sign = f.Scene.CreateObject("sign", holder);
        var world = sign.AddComponent<Canvas>();
        world.renderMode = CanvasRenderMode.World;
        world.size = new Vector2(200, 80);
        var inner = f.Scene.CreateObject("inner", sign);
        inner.AddComponent<Canvas>().sortOrder = 5;
        var caption = inner.AddComponent<Text>();
        caption.text = "B2";

        // Not placed by the holder's widget, nor scaled by the window.
        AssertRect(new Rect(0, 0, 200, 80), caption.ScreenRect);
        var screen = new List<WidgetDrawItem>();
        f.Ui.CollectDrawList(screen);
        Assert.Empty(screen);
        var items = new List<WidgetDrawItem>();
        f.Ui.CollectWorldDrawList(world, 1f, items);
        Assert.Same(caption, Assert.Single(items).Graphic);
        Assert.Null(f.Ui.ClickAt(new Vector2(100, 40)));
    }

    [Theory]
    [InlineData(400, 100, 0.01, 4, 1)]
    [InlineData(360, 64, 0.004, 1.44, 0.256)]
    [InlineData(-400, 100, 0.01, 0, 0)]
    [InlineData(400, 0, 0.01, 0, 0)]
    [InlineData(400, 100, 0, 0, 0)]
    [InlineData(400, 100, -0.01, 0, 0)]
    [InlineData(float.NaN, 100, 0.01, 0, 0)]
    [InlineData(400, 100, float.PositiveInfinity, 0, 0)]
    public void World_size_is_the_pixel_size_in_metres_and_unusable_sizes_show_nothing(float w, float h, float unitsPerPixel, float metresWide, float metresHigh)
    {
        var (f, world, _) = Fixture();
        world.size = new Vector2(w, h);
        world.unitsPerPixel = unitsPerPixel;
        Assert.Equal(metresWide, world.WorldSize.X, 4);
        Assert.Equal(metresHigh, world.WorldSize.Y, 4);
        var items = new List<WidgetDrawItem>();
        f.Ui.CollectWorldDrawList(world, 1f, items);
        // A canvas with pixels lays out even when its metres are unusable; without pixels nothing does.
        Assert.Equal(world.PixelSize != Vector2.Zero, items.Count > 0);
    }
}
