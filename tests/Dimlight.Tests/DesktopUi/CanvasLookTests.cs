/*
 * Checks that a world canvas's cached picture is redrawn when, and only when, its drawing differs.
 * Each test builds a Sign, collects its draw items, hands them with a picture size to
 * CanvasLook.Remember, then asks Matches about a freshly collected list. The two theories run the
 * same steps over opposite tables: a row of Changes must break the match, a row of NoChanges must
 * keep it. The last test covers the picture size and the forgotten state, which the tables leave
 * out.
 */
using System.Numerics;
using Dimlight.Desktop.Ui;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;
using GameColor = Dimlight.Platform.Objects.Color;
using Image = Dimlight.Platform.Ui.Image;

namespace Dimlight.Tests.DesktopUi;

/// <summary>
/// A world canvas's picture is kept while its look stays the same: every change the widget drawing
/// would show must count as a change, and nothing else may.
/// </summary>
public class CanvasLookTests
{
    /// <summary>
    /// Pixels per canvas unit: the sign's 200 by 50 canvas at density 2 gives the 400 by 100
    /// picture size the tests pass to the look.
    /// </summary>
    private const float Density = 2f;

    /// <summary>A sign: a word, a square picture in its corner, a half-filled bar and a button below.</summary>
    public sealed class Sign
    {
        public readonly Canvas Canvas;
        /// <summary>
        /// Word sits on the canvas's own object, while the pictures and the button are children, so
        /// the changes reach both the root and its descendants.
        /// </summary>
        public readonly Text Word;
        public readonly Image Square, Bar;
        public readonly Widget SquarePlace;
        public readonly Button Button;
        public readonly SceneObject Extra;

        /// <summary>
        /// Builds the whole sign in an engine of its own, so a change applied in one test case
        /// cannot leak into the next.
        /// </summary>
        public Sign()
        {
            var engine = new Engine();
            var scene = new Scene(engine, 0, "sign");
            engine.Replace(scene);
            var sign = scene.CreateObject("Sign");
            Canvas = sign.AddComponent<Canvas>();
            Canvas.renderMode = CanvasRenderMode.World;
            Canvas.size = new Vector2(200, 50);
            Word = sign.AddComponent<Text>();
            Word.text = "EXIT";
            var square = scene.CreateObject("Square", sign);
            SquarePlace = square.AddComponent<Widget>();
            // The anchor is set before the size; the rows "widget size" and "widget moved" later
            // change this 30 by 20 place.
            SquarePlace.Anchor(Vector2.Zero);
            SquarePlace.size = new Vector2(30, 20);
            Square = square.AddComponent<Image>();
            var bar = scene.CreateObject("Bar", sign);
            bar.AddComponent<Widget>().Fill(4);
            Bar = bar.AddComponent<Image>();
            // Starting at half leaves room for the "fill" row to move to 0.75 and gives the "fill
            // direction" row a partial fill, where direction can show.
            Bar.fillAmount = 0.5f;
            var button = scene.CreateObject("Button", sign);
            button.AddComponent<Image>().sprite = "button";
            Button = button.AddComponent<Button>();
            Extra = scene.CreateObject("Extra", sign);
            Extra.AddComponent<Image>();
            // Extra starts hidden so that the "child shown" row has something to switch on.
            Extra.SetActive(false);
        }

        /// <summary>
        /// Collects into a new list on each call, so a remembered look is compared with what the
        /// sign draws now and not with the list it was given earlier.
        /// </summary>
        public List<WidgetDrawItem> Items()
        {
            var items = new List<WidgetDrawItem>();
            UiSystem.Of(Canvas.Engine).CollectWorldDrawList(Canvas, Density, items);
            return items;
        }
    }

    /// <summary>Something done to the sign between two looks at it.</summary>
    public sealed record Change(string Name, Action<Sign> Apply)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// One row for each kind of edit that must be noticed. A property that starts to affect the
    /// drawing needs a row here, or a stale picture could go unseen.
    /// </summary>
    public static TheoryData<Change> Changes => new()
    {
        new Change("new words", s => s.Word.text = "EXIT NOW"),
        new Change("words gone", s => s.Word.text = ""),
        new Change("text colour", s => s.Word.color = new GameColor(1, 0, 0)),
        new Change("font size", s => s.Word.fontSize = 20),
        new Change("alignment", s => s.Word.alignment = TextAlignment.TopLeft),
        new Change("picture tint", s => s.Square.color = new GameColor(1, 1, 1, 0.5f)),
        new Change("sprite", s => s.Square.sprite = "panel"),
        new Change("sprite shown over it", s => s.Square.overrideSprite = "frame"),
        new Change("fill", s => s.Bar.fillAmount = 0.75f),
        new Change("fill direction", s => s.Bar.fillDirection = FillDirection.Radial),
        new Change("widget size", s => s.SquarePlace.size = new Vector2(40, 20)),
        new Change("widget moved", s => s.SquarePlace.anchoredPosition = new Vector2(5, 0)),
        new Change("child hidden", s => s.Square.SceneObject.SetActive(false)),
        new Change("graphic switched off", s => s.Bar.Enabled = false),
        new Change("child shown", s => s.Extra.SetActive(true)),
        new Change("button greyed", s => s.Button.interactable = false),
        new Change("canvas size", s => s.Canvas.size = new Vector2(200, 60)),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_the_drawing_shows_changes_the_look(Change change)
    {
        var sign = new Sign();
        var look = new CanvasLook();
        look.Remember(sign.Items(), 400, 100);
        // Matching before the change proves that the later mismatch comes from the change; a look
        // that never matched would otherwise pass every row.
        Assert.True(look.Matches(sign.Items(), 400, 100), "the same canvas, read twice, looks different");
        change.Apply(sign);
        // The size passed stays 400 by 100 even for the "canvas size" row, so that change has to
        // show in the draw items themselves.
        Assert.False(look.Matches(sign.Items(), 400, 100), $"{change.Name}: the look did not change");
    }

    /// <summary>
    /// Edits that alter an object but not its picture. The fill of 2 must count as the full fill
    /// the square already has.
    /// </summary>
    public static TheoryData<Change> NoChanges => new()
    {
        new Change("nothing", _ => { }),
        // A label written anew every frame with the same words draws the same picture.
        new Change("the same words in a new string", s => s.Word.text = new string("EXIT".AsSpan())),
        new Change("the sign moved in the world", s => s.Canvas.SceneObject.Position = new Vector3(3, 1, 2)),
        new Change("a fill past full", s => s.Square.fillAmount = 2f),
    };

    [Theory]
    [MemberData(nameof(NoChanges))]
    public void What_the_drawing_does_not_show_keeps_the_look(Change change)
    {
        var sign = new Sign();
        var look = new CanvasLook();
        look.Remember(sign.Items(), 400, 100);
        change.Apply(sign);
        Assert.True(look.Matches(sign.Items(), 400, 100), $"{change.Name}: the look changed");
    }

    [Fact]
    public void A_new_picture_size_or_a_forgotten_look_never_matches()
    {
        var sign = new Sign();
        var look = new CanvasLook();
        // An empty look matches nothing, so a canvas seen for the first time gets drawn.
        Assert.False(look.Matches(sign.Items(), 400, 100), "a look never remembered matched");
        look.Remember(sign.Items(), 400, 100);
        // The items are the same and only the size is doubled, so the size alone must break the
        // match.
        Assert.False(look.Matches(sign.Items(), 800, 200));
        look.Forget();
        // These are the size and items that were remembered, so only Forget can explain the
        // mismatch.
        Assert.False(look.Matches(sign.Items(), 400, 100));
    }
}
