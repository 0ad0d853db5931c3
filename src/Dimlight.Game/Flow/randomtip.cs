using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Flow;

/// <summary>Shows one tip, chosen at random from its templates, under <see cref="pos"/>.</summary>
[SceneComponent]
public sealed class randomtip : Component
{
    /// <summary>The tip templates; at least one.</summary>
    public List<ITemplate> tips = new();

    /// <summary>Where the chosen tip is shown.</summary>
    public SceneObject? pos;

    public override void OnStart()
    {
        if (!Has(pos, nameof(pos), out var parent)) return;
        if (tips.Count == 0)
        {
            ReportMissing(nameof(tips));
            return;
        }
        // The copy is built under the parent, so it keeps the template's local place.
        if (Has(tips[Engine.Random.Range(0, tips.Count)], nameof(tips), out var tip)) Scene.Instantiate(tip, parent);
    }
}
