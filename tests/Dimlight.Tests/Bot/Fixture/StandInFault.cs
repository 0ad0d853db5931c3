using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Bot.Fixture;

/// <summary>A broken prop for the soak's own test: it throws now and then, and after a while flies off to NaN.</summary>
[SceneComponent]
public sealed class StandInFault : Component
{
    public int throwEveryFrames = 90;
    public float nanAfterSeconds = 10f;

    public override void OnFrame()
    {
        if (Time.TimeSinceStart >= nanAfterSeconds) SceneObject.Position = new Vector3(float.NaN, 0, 0);
        if (Time.FrameCount % throwEveryFrames == 0) throw new InvalidOperationException("the prop broke");
    }
}
