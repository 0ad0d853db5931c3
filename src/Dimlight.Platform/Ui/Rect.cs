using System.Numerics;

namespace Dimlight.Platform.Ui;

/// <summary>
/// An axis-aligned rectangle with y growing downwards: (<see cref="X"/>, <see cref="Y"/>) is the
/// top-left corner. Containment takes the minimum edges in and leaves the maximum edges out, so
/// two rectangles that share an edge never both claim a point on it.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
