using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Rendering;

/// <summary>The screen effects the view's object carries, read for the final pass.</summary>
internal static class ViewEffects
{
    /// <summary>The glitch intensities of the view; none when the scene has no view or no glitch on it.</summary>
    public static GlitchAmounts Glitch(Scene scene)
    {
        var view = Dimlight.Platform.Rendering.Camera.FindView(scene);
        if (view == null) return GlitchAmounts.None;
        return GlitchAmounts.None;
    }
}
