using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;
using GameColor = Dimlight.Platform.Objects.Color;
using Image = Dimlight.Platform.Ui.Image;

namespace Dimlight.Tests.DesktopUi;

/// <summary>
/// A sign in an otherwise black room, the view at eye height looking along +Z at it: a world
/// canvas 200 × 50 pixels of 1 cm (2 m × 0.5 m times its scale) with the word "EXIT" and a white
/// 30 × 20 square in its top-left corner, no fog and no ambient light until a test sets them.
/// </summary>
public sealed class SignRoom
{
    public const float EyeHeight = 1.5f;
    public readonly Engine Engine = new();
    public readonly Scene Scene;
    public readonly SceneObject View, Sign, Square;
    public readonly Text Word;
    public readonly Atmosphere Air;

    public SignRoom(float ahead = 3f, float scale = 1f)
    {
        Engine.Input.ScreenWidth = ScreenSession.Width;
        Engine.Input.ScreenHeight = ScreenSession.Height;
        Scene = new Scene(Engine, 0, "world label");
        Engine.Replace(Scene);
        View = Scene.CreateObject("View");
        View.Tag = "MainCamera";
        View.Position = new Vector3(0, EyeHeight, 0);
        View.AddComponent<Camera>().fieldOfView = 60;
        Air = Scene.CreateObject("Air").AddComponent<Atmosphere>();
        Air.fogDensity = 0;
        Air.ambient = new GameColor(0, 0, 0);

        Sign = Scene.CreateObject("Sign");
        Sign.Position = new Vector3(0, EyeHeight, ahead);
        Sign.LocalScale = new Vector3(scale);
        var canvas = Sign.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.World;
        canvas.size = new Vector2(200, 50);
        canvas.unitsPerPixel = 0.01f;
        Word = Sign.AddComponent<Text>();
        Word.text = "EXIT";
        Word.fontSize = 36;
        Square = Scene.CreateObject("Square", Sign);
        var place = Square.AddComponent<Widget>();
        place.Anchor(Vector2.Zero);
        place.pivot = Vector2.Zero;
        place.size = new Vector2(30, 20);
        Square.AddComponent<Image>();
    }

    /// <summary>Turns the view to look away from the sign, or back at it.</summary>
    public void LookAway(bool away) => View.Rotation = away ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
}
