namespace Dimlight.Platform.Rendering;

/// <summary>How a light spreads: in all directions, or in a cone along its object's forward axis.</summary>
public enum LightType
{
    Point,
    Spot,
}
