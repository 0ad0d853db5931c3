using Dimlight.Platform.Effects;
using Dimlight.Platform.Runtime;
using GameCamera = Dimlight.Platform.Rendering.Camera;

namespace Dimlight.Desktop.Rendering;

/// <summary>The screen effects the view's object carries, read for the final pass.</summary>
internal static class ViewEffects
{
    /// <summary>
    /// The most any glitch intensity may reach when the player asked for reduced flashing: enough
    /// to see that something is wrong with the picture, never a strobing frame.
    /// </summary>
    public const float ReducedFlashingCap = 0.2f;

    /// <summary>The glitch intensities on the view's object; none when the scene has no view or the view no glitch.</summary>
    public static GlitchValues Glitch(Scene scene)
    {
        var view = GameCamera.FindView(scene);
        var glitch = view?.SceneObject.GetComponent<AnalogGlitch>();
        return glitch != null && glitch.IsActiveAndEnabled ? glitch.Values : default;
    }

    /// <summary>The intensities as drawn: each in 0..1, and under <see cref="ReducedFlashingCap"/> when flashing is reduced.</summary>
    public static GlitchValues Limited(GlitchValues v, bool reduceFlashing)
    {
        float cap = reduceFlashing ? ReducedFlashingCap : 1f;
        return new GlitchValues(Limit(v.ScanLineJitter, cap), Limit(v.VerticalJump, cap), Limit(v.HorizontalShake, cap), Limit(v.ColorDrift, cap));
    }

    private static float Limit(float v, float cap) => float.IsFinite(v) ? Math.Clamp(v, 0f, cap) : 0f;
}
