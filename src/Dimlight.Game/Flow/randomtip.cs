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
        var parent = Require(pos, nameof(pos));
        if (tips.Count == 0) throw new MissingReferenceException(this, nameof(tips));
        var tip = tips[Engine.Random.Range(0, tips.Count)];
        // The copy is built under the parent, so it keeps the template's local place.
        Scene.Instantiate(Require(tip, nameof(tips)), parent);
    }
}
