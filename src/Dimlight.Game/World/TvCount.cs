using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.World;

/// <summary>Copies the text of one label into another every frame (the lift's screen shows the disc counter).</summary>
[SceneComponent]
public class TvCount : Component
{
    /// <summary>The source label.</summary>
    public Text? TvC;

    /// <summary>The label that shows a copy of the source.</summary>
    public Text? Tv;

    public override void OnFrame()
    {
        if (Has(Tv, nameof(Tv), out var copy) && Has(TvC, nameof(TvC), out var source)) copy.text = source.text;
    }
}
