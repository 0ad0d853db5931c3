using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;

namespace Dimlight.Game.Flow;

/// <summary>
/// The menu backdrop's lamp: it comes up from darkness over <see cref="fadeSeconds"/>, then
/// breathes slowly around <see cref="intensity"/> and now and then stutters, like a failing tube.
/// </summary>
[SceneComponent]
public sealed class SlowLight : Component
{
    /// <summary>The light's resting brightness once it has come up.</summary>
    public float intensity = 1f;

    public float fadeSeconds = 6f;

    /// <summary>Seconds of one slow breath.</summary>
    public float breathSeconds = 7f;

    /// <summary>How far a breath dims the light, as a share of <see cref="intensity"/>.</summary>
    public float breathDepth = 0.25f;

    /// <summary>Chance per second of a short stutter.</summary>
    public float stutterRate = 0.15f;

    private Light? _light;
    private float _age;
    private float _stutterLeft;
    private float _breathPhase;

    public override void OnStart()
    {
        _light = GetComponent<Light>();
        // Each lamp starts its breath at a point of its own, so a corridor of them does not dim in
        // step. The point comes from where the lamp hangs, not from the game's shared random
        // numbers, so placing lamps leaves what a seed decides elsewhere as it was.
        var at = SceneObject.Position;
        float hash = MathF.Sin(at.X * 12.9898f + at.Y * 4.1414f + at.Z * 78.233f) * 43758.5453f;
        _breathPhase = (hash - MathF.Floor(hash)) * MathF.Tau;
    }

    public override void OnFrame()
    {
        if (!Has(_light, "Light", out var light)) return;
        float dt = Time.FrameDeltaTime;
        _age += dt;
        float rise = fadeSeconds <= 0 ? 1f : Math.Clamp(_age / fadeSeconds, 0f, 1f);
        rise = rise * rise * (3f - 2f * rise);
        float breath = breathSeconds <= 0 ? 1f : 1f - breathDepth * 0.5f * (1f - MathF.Cos(_age / breathSeconds * MathF.Tau + _breathPhase));
        if (_stutterLeft > 0) _stutterLeft -= dt;
        else if (rise >= 1f && Engine.Random.Value < stutterRate * dt) _stutterLeft = Engine.Random.Range(0.05f, 0.25f);
        float stutter = _stutterLeft > 0 ? 0.35f : 1f;
        light.intensity = intensity * rise * breath * stutter;
    }
}
