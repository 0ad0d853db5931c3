using System.Numerics;
using Dimlight.Game.Flow;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Player;

/// <summary>
/// Turns the player left and right and tilts the camera holder up and down, following the mouse,
/// or on a phone one finger dragged over the free part of the screen. Holds still while the pause
/// menu is open. The sensitivity is read from the stored settings every frame.
/// </summary>
[SceneComponent]
public sealed class MouseLook : Component
{
    /// <summary>Degrees of turn per unit of mouse axis; the finger's rate is derived from it.</summary>
    public float mouseSensitivity = 3f;

    /// <summary>The child that carries the camera and takes the pitch.</summary>
    public SceneObject? cameraHolder;

    /// <summary>While set, look steps do nothing (the pause menu is open, or no finger qualifies).</summary>
    public bool OnOff;

    /// <summary>Accumulated pitch in degrees, -90..90; positive looks up.</summary>
    public float verticalLookRotation;

    /// <summary>The object that carries the pause menu.</summary>
    public SceneObject? GameMenus;

    public UIMobleUI? _mobleUI;

    public Vector3 velocity;

    public Joystick? _joystick;

    public Rect _uiButtonSprintRect;

    /// <summary>
    /// The pad's look stick, x right and y up, each -1..1, as named axes of the engine's input: the
    /// pad's driver feeds them and this component turns the view by them, with the pad's own invert.
    /// </summary>
    public const string PadLookX = "Pad Look X", PadLookY = "Pad Look Y";

    /// <summary>Degrees per second at full stick per unit of sensitivity (a turn of 120 °/s at the default 3).</summary>
    public const float PadDegreesPerSecond = 40f;

    private const float PadLookLimit = Platform.Input.PadLook.MaxSensitivity;

    public override void OnStart()
    {
        _joystick = Scene.FindFirst<Joystick>();
        _mobleUI = Scene.FindFirst<UIMobleUI>();
        var sprint = Scene.FindFirst<UIButtonSprint>();
        if (sprint == null) return;
        _uiButtonSprintRect = sprint.GetComponent<Widget>()?.Rect ?? default;
        Engine.Input.MultiTouchEnabled = true;
    }

    public override void OnFrame()
    {
        var prefs = Engine.Preferences;
        mouseSensitivity = StoredSettings.Sensitivity(prefs, mouseSensitivity);
        float pointerY = StoredSettings.IsOn(prefs, SettingKeys.InvertY) ? -1f : 1f;

        if (!Has(GameMenus, nameof(GameMenus), out var holder) || !Has(holder.GetComponent<GameMenu>(), "GameMenus.GameMenu", out var menu)) return;
        OnOff = menu.gameMenu;

        var input = Engine.Input;
        if (input.IsMobile)
        {
            if (!OnOff && !TouchLook(input, pointerY)) return;
        }
        else if (!Turn(input.GetAxisRaw("Mouse X"), pointerY * input.GetAxisRaw("Mouse Y"), mouseSensitivity))
        {
            return;
        }
        PadLook(input, StoredSettings.IsOn(prefs, SettingKeys.PadInvertY) ? -1f : 1f);
    }

    // A stick held over is a rate, not a distance: it turns by frame time. While a finger found
    // nothing to turn, OnOff is raised and the pad waits too, as the mouse does under the menu.
    private void PadLook(InputState input, float invert)
    {
        float x = input.GetAxisRaw(PadLookX), y = input.GetAxisRaw(PadLookY);
        if (x == 0f && y == 0f) return;
        float rate = mouseSensitivity * PadDegreesPerSecond * Engine.Time.FrameDeltaTime;
        // The engine's pad look already carries the pad's own sensitivity, up to its top.
        Turn(Math.Clamp(x, -PadLookLimit, PadLookLimit), invert * Math.Clamp(y, -PadLookLimit, PadLookLimit), rate);
    }

    /// <summary>
    /// The first finger that moved this frame outside the excluded areas and off every widget
    /// turns the view. False: a reference was missing, and the frame's step ends.
    /// </summary>
    private bool TouchLook(InputState input, float invertY)
    {
        OnOff = true;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Moved) continue;
            if (!Has(_mobleUI, nameof(_mobleUI), out var touchUi)) return false;
            if (touchUi.CheckPoint(touch.Position)) continue;
            if (UiSystem.Of(Engine).IsPointerOverWidget(touch.FingerId)) continue;
            OnOff = false;
            // Window y grows downwards; a finger dragged up raises the view.
            return Turn(touch.DeltaPosition.X, -invertY * touch.DeltaPosition.Y, mouseSensitivity / 3f * 11f * 0.01f);
        }
        return true;
    }

    /// <summary>One look step: yaw on the player by <paramref name="mouseX"/>, pitch on the holder by <paramref name="mouseY"/>, both times <paramref name="mouseS"/> degrees.</summary>
    public void look(float mouseX, float mouseY, float mouseS) => Turn(mouseX, mouseY, mouseS);

    // False: the pitch holder is missing, and the frame's step ends after the yaw.
    private bool Turn(float mouseX, float mouseY, float mouseS)
    {
        if (OnOff) return true;
        SceneObject.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, mouseX * mouseS * MathF.PI / 180f);
        verticalLookRotation = Math.Clamp(verticalLookRotation + mouseY * mouseS, -90f, 90f);
        if (!Has(cameraHolder, nameof(cameraHolder), out var holder)) return false;
        holder.LocalRotation = Euler.FromDegrees(-verticalLookRotation, 0f, 0f);
        return true;
    }
}
