using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// The exit lift that ends a run. While <see cref="openingsss"/> is set the car climbs toward
/// <see cref="target"/>, at most <see cref="speed"/> units a frame, and every moving frame starts
/// a 20-second wait; the first to end loads the main menu, so the menu returns 20 s after the car
/// first moved. Nothing here sets the flag: the lift's floor volume (<see cref="LiftFloor"/>) does.
/// </summary>
[SceneComponent]
public class UpEnd : Component
{
    /// <summary>Seconds from the first moving frame to the main menu.</summary>
    public const float RideSeconds = 20f;

    /// <summary>The main menu's build index.</summary>
    public const int MenuScene = 0;

    /// <summary>The largest distance moved in one frame.</summary>
    public float speed;

    /// <summary>The marker at the top of the lift's travel.</summary>
    public SceneObject? target;

    /// <summary>Start flag: the lift moves while it is set.</summary>
    public bool openingsss;

    public override void OnFrame()
    {
        if (!openingsss) return;
        if (!Has(target, nameof(target), out var marker)) return;
        var top = marker.Position;
        SceneObject.Position = Travel.MoveTowards(SceneObject.Position, top, speed);
        StartRoutine(wait());
    }

    /// <summary>Twenty seconds, then the main menu.</summary>
    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(RideSeconds);
        Engine.LoadScene(MenuScene);
    }
}
