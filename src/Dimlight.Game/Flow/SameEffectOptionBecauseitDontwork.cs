using Dimlight.Platform.Effects;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>Keeps a second glitch effect in step with the one on the camera object named "CameraSS" (colour drift and scan-line jitter only).</summary>
[SceneComponent]
public sealed class SameEffectOptionBecauseitDontwork : Component
{
    /// <summary>The object named "CameraSS", found when the component starts.</summary>
    public SceneObject? cameras;

    /// <summary>The effect kept in step.</summary>
    public AnalogGlitch? Effect;

    private AnalogGlitch? _source;

    public override void OnStart()
    {
        cameras = Scene.Find("CameraSS");
    }

    public override void OnFrame()
    {
        if (!Has(cameras, nameof(cameras), out var from)) return;
        if (_source == null || _source.IsDestroyed || _source.SceneObject != from) _source = from.GetComponent<AnalogGlitch>();
        if (!Has(_source, nameof(cameras) + ".AnalogGlitch", out var source) || !Has(Effect, nameof(Effect), out var target)) return;
        target.colorDrift = source.colorDrift;
        target.scanLineJitter = source.scanLineJitter;
    }
}
