using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>What a pointer did, as widgets receive it. Positions are window pixels, origin top left, y down.</summary>
public readonly struct PointerEvent
{
    /// <summary>The mouse's pointer id.</summary>
    public const int Mouse = -1;

    /// <summary>The id of pointers made up by <see cref="UiSystem.ClickAt"/>.</summary>
    public const int Scripted = -2;

    public PointerEvent(int pointerId, Vector2 position, Vector2 delta, Vector2 pressPosition, SceneObject? hit)
    {
        PointerId = pointerId;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        Hit = hit;
    }

    /// <summary><see cref="Mouse"/>, <see cref="Scripted"/>, or the finger id of a touch.</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>The top-most widget object under the pointer now, or null.</summary>
    public SceneObject? Hit { get; }
}
