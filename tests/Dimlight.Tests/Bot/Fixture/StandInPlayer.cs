using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Bot.Fixture;

/// <summary>
/// The fixture levels' player: W/A/S/D walk in the view's frame, Left Shift sprints, the mouse
/// turns the body and tilts the head, gravity pulls. Just enough of a player to be played by
/// inputs alone.
/// </summary>
[SceneComponent]
public sealed class StandInPlayer : Component
{
    public float walkSpeed = 3f;
    public float sprintSpeed = 6f;

    /// <summary>Degrees per unit of mouse axis.</summary>
    public float sensitivity = 3f;

    public SceneObject? head;
    public CharacterController? controller;

    private float _pitch, _fall;

    public override void OnFrame()
    {
        var input = Engine.Input;
        SceneObject.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, input.GetAxisRaw("Mouse X") * sensitivity * MathF.PI / 180f);
        _pitch = Math.Clamp(_pitch + input.GetAxisRaw("Mouse Y") * sensitivity, -85f, 85f);
        if (Has(head, nameof(head), out var pitched)) pitched.LocalRotation = Euler.FromDegrees(-_pitch, 0f, 0f);
    }

    public override void OnPhysicsStep()
    {
        var input = Engine.Input;
        float dt = Time.DeltaTime;
        var keys = new Vector3(input.GetAxisRaw("Horizontal"), 0f, input.GetAxisRaw("Vertical"));
        if (keys != Vector3.Zero) keys = Vector3.Normalize(keys);
        float speed = input.GetKey(Key.LeftShift) ? sprintSpeed : walkSpeed;
        var move = Vector3.Transform(keys * speed, SceneObject.Rotation);
        if (!Has(controller, nameof(controller), out var cc)) return;
        _fall = cc.isGrounded ? -1f : _fall - 9.81f * dt;
        cc.Move((move + new Vector3(0, _fall, 0)) * dt);
    }
}
