using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Audio;

/// <summary>
/// The ears of the scene, placed on the camera. Spatial sounds fade with their distance to the
/// first enabled listener and pan by its right direction.
/// </summary>
[SceneComponent]
public sealed class AudioListener : Component
{
    public override void OnEnabled() => Engine.GetService<AudioSystem>()?.AddListener(this);

    public override void OnDisabled() => Engine.GetService<AudioSystem>()?.RemoveListener(this);
}
