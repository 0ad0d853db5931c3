using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>
/// Base of <see cref="MonoSingleton{T}"/>. A single instance runs its own start hook at the end
/// of its creation step, so the engine's start call before the first frame is closed here: the
/// hook must not run twice.
/// </summary>
public abstract class SingleInstanceComponent : Component
{
    public sealed override void OnStart() { }
}
