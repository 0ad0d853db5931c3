using System.Numerics;
using Dimlight.Platform.Storage;

namespace Dimlight.Platform.Input;

/// <summary>
/// How the right stick turns the view. Inside the dead zone the stick reads as centred; beyond it
/// the deflection is stretched back to 0..1 and raised to <see cref="Curve"/>, so small pushes aim
/// finely, then multiplied by <see cref="Sensitivity"/>: the look control turns by that at its own
/// rate a second.
/// </summary>
public sealed class PadLook
{
    public const string SensitivityKey = "PadLookSensitivity";
    public const string DeadZoneKey = "PadLookDeadZone";
    public const string CurveKey = "PadLookCurve";

    public const float DefaultSensitivity = 1f, DefaultDeadZone = 0.15f, DefaultCurve = 2f;
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;
    public const float MinDeadZone = 0f, MaxDeadZone = 0.6f;
    public const float MinCurve = 1f, MaxCurve = 4f;

    /// <summary>Every preference key the pad look is stored under.</summary>
    public static readonly string[] PreferenceKeys = [SensitivityKey, DeadZoneKey, CurveKey];

    private float _sensitivity = DefaultSensitivity, _deadZone = DefaultDeadZone, _curve = DefaultCurve;

    public float Sensitivity { get => _sensitivity; set => _sensitivity = Held(value, MinSensitivity, MaxSensitivity, DefaultSensitivity); }

    public float DeadZone { get => _deadZone; set => _deadZone = Held(value, MinDeadZone, MaxDeadZone, DefaultDeadZone); }

    /// <summary>The response curve's exponent: 1 straight, higher flatter near the centre.</summary>
    public float Curve { get => _curve; set => _curve = Held(value, MinCurve, MaxCurve, DefaultCurve); }

    /// <summary>The look for a stick position (x right, y up): 0 in the dead zone, up to <see cref="Sensitivity"/> at a full push.</summary>
    public Vector2 Shape(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float length = stick.Length();
        if (length <= _deadZone) return Vector2.Zero;
        float reach = MathF.Min(1f, (length - _deadZone) / (1f - _deadZone));
        return stick / length * (MathF.Pow(reach, _curve) * _sensitivity);
    }

    /// <summary>Reads the stored values; one out of range or not a number is held to the range (a bad value in place of the default).</summary>
    public void Load(IPreferences preferences)
    {
        Sensitivity = preferences.GetFloat(SensitivityKey, DefaultSensitivity);
        DeadZone = preferences.GetFloat(DeadZoneKey, DefaultDeadZone);
        Curve = preferences.GetFloat(CurveKey, DefaultCurve);
    }

    public void Save(IPreferences preferences)
    {
        preferences.SetFloat(SensitivityKey, _sensitivity);
        preferences.SetFloat(DeadZoneKey, _deadZone);
        preferences.SetFloat(CurveKey, _curve);
    }

    public void ResetToDefaults()
    {
        _sensitivity = DefaultSensitivity;
        _deadZone = DefaultDeadZone;
        _curve = DefaultCurve;
    }

    private static float Held(float value, float min, float max, float fallback) =>
        float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
}
