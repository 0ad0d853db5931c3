using Dimlight.Platform.Objects;

namespace Dimlight.Game.World;

/// <summary>
/// The moving body of a key door. Once its door volume reports <see cref="keyOpenDoor.opening"/>
/// the body slides straight toward <see cref="target"/>, at most <see cref="speed"/> units per
/// physics step (a fixed step, so the door keeps the physics rate's pace), and rests there.
/// </summary>
[SceneComponent]
public class transformdoorup : Component
{
    /// <summary>The largest distance moved in one physics step.</summary>
    public float speed;

    /// <summary>The marker standing where the door is open.</summary>
    public SceneObject? target;

    /// <summary>The door has started to move; never cleared.</summary>
    public bool openingss;

    /// <summary>The object carrying this door's <see cref="keyOpenDoor"/>.</summary>
    public SceneObject? keyopen;

    public override void OnPhysicsStep()
    {
        if (!Has(keyopen, nameof(keyopen), out var holder) || !Has(holder.GetComponent<keyOpenDoor>(), nameof(keyopen) + ".keyOpenDoor", out var door)) return;
        if (door.opening) openingss = true;
        else if (!openingss) return;

        if (!Has(target, nameof(target), out var marker)) return;
        var to = marker.Position;
        SceneObject.Position = Travel.MoveTowards(SceneObject.Position, to, speed);
    }
}
