using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.Monsters;

/// <summary>
/// Holds a jointed body either animation-driven (every rigid body kinematic, every collider off:
/// the defaults) or limp (bodies simulated, colliders on), by its two scene values, applied to
/// the body and its active parts every frame so nothing else in the body can change them.
/// </summary>
[SceneComponent]
public class DiedRagDoll : Component
{
    public bool setRigidbodyState = true;
    public bool setColliderState;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    public override void OnFrame()
    {
        setRigidbodyStates(setRigidbodyState);
        setColliderStatse(setColliderState);
    }

    /// <summary>Sets the kinematic flag of every rigid body of the body.</summary>
    public void setRigidbodyStates(bool state)
    {
        _bodies.Clear();
        SceneObject.GetComponentsInChildren(_bodies);
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].isKinematic != state) _bodies[i].isKinematic = state;
        _bodies.Clear();
    }

    /// <summary>Switches every collider of the body on or off.</summary>
    public void setColliderStatse(bool state)
    {
        _colliders.Clear();
        SceneObject.GetComponentsInChildren(_colliders);
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Enabled != state) _colliders[i].Enabled = state;
        _colliders.Clear();
    }
}
