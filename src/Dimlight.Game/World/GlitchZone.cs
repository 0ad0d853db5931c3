using Dimlight.Platform.Effects;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>
/// What both kinds of glitch zone do to the screen effect: while the player stays in the volume
/// the colour drift and scan-line jitter are <c>Intensity / distance to the centre</c>; on leaving
/// they fall back to the resting 0.02 and 0.2.
/// </summary>
internal static class GlitchZone
{
    /// <summary>Colour drift once the player has left a zone.</summary>
    public const float RestingColorDrift = 0.02f;

    /// <summary>Scan-line jitter once the player has left a zone.</summary>
    public const float RestingScanLineJitter = 0.2f;

    /// <summary>
    /// The nearest the player is taken to be to a zone's centre. Standing on the centre would
    /// otherwise divide by zero; this floor keeps the value finite, and the effect keeps it in its
    /// own range.
    /// </summary>
    public const float MinDistance = 0.05f;

    /// <summary>The effect value at <paramref name="distance"/> from a zone of <paramref name="intensity"/>, always a finite number.</summary>
    public static float Strength(float intensity, float distance)
    {
        if (!(distance >= MinDistance)) distance = MinDistance;
        float value = 1f / distance * intensity;
        return float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The stay call: writes the effect for a player at this distance; other colliders change nothing.</summary>
    public static void Stay(Component zone, Collider other, float intensity, AnalogGlitch? effect, string field)
    {
        if (!other.CompareTag("Player") || !zone.Has(effect, field, out var glitch)) return;
        float d = System.Numerics.Vector3.Distance(other.SceneObject.Position, zone.SceneObject.Position);
        float value = Strength(intensity, d);
        glitch.colorDrift = value;
        glitch.scanLineJitter = value;
    }

    /// <summary>The exit call: the player's leaving restores the resting values.</summary>
    public static void Exit(Component zone, Collider other, AnalogGlitch? effect, string field)
    {
        if (!other.CompareTag("Player") || !zone.Has(effect, field, out var glitch)) return;
        glitch.colorDrift = RestingColorDrift;
        glitch.scanLineJitter = RestingScanLineJitter;
    }
}
