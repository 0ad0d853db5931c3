using System.Numerics;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.Player;

public sealed partial class PlayerMovement
{
    public override void OnFrame()
    {
        float dt = Time.FrameDeltaTime;

        if (!Has(groundCheck, nameof(groundCheck), out var feet)) return;
        isGrounded = PhysicsWorld.Of(Scene).CheckSphere(feet.Position, groundDistance, groundmask);
        // Kept slightly negative, so the controller stays pressed to the floor and keeps reporting ground.
        if (isGrounded && velocity.Y < 0f) velocity.Y = -2f;

        bool sprinting = SprintInput;
        if (!run && !SpendEnergy(sprinting, dt)) return;

        var input = Engine.Input;
        var keys = new Vector3(input.GetAxisRaw("Horizontal"), 0f, input.GetAxisRaw("Vertical"));
        if (keys != Vector3.Zero) keys = Vector3.Normalize(keys);
        if (!Has(_Joystick, nameof(_Joystick), out var stick)) return;
        float jh = stick.Horizontal, jv = stick.Vertical;

        if (!Has(characterController, nameof(characterController), out var controller)) return;
        controller.Move(velocity * dt);

        // Keys and stick held together are still one push, cut back to full throw: W with the stick
        // pushed forward walks at the walking speed, not twice it. A half-pushed stick stays half.
        var push = new Vector3(keys.X + jh, keys.Y, keys.Z + jv);
        float throwSq = push.LengthSquared();
        if (throwSq > 1f) push /= MathF.Sqrt(throwSq);
        float speed = sprinting ? sprintSpeed : walkSpeed;
        var target = push * speed;
        moveAmount = SmoothDamp.Step(moveAmount, target, ref smoothMoveVelocity, smoothTime, dt);
    }

    public override void OnPhysicsStep()
    {
        float h = Time.DeltaTime;
        var world = Vector3.Transform(moveAmount, SceneObject.Rotation);
        if (!Has(characterController, nameof(characterController), out var controller)) return;
        controller.Move(world * h);
        velocity.Y += gravity * h;
    }

    /// <summary>
    /// Sprint energy: held sprint drains it (unless a buff makes it unlimited), letting go refills
    /// it. Running dry drops the sprint speed to 6 until a complete refill brings back 10.
    /// False: a reference was missing, and the frame's step ends.
    /// </summary>
    private bool SpendEnergy(bool sprinting, float dt)
    {
        if (!sprinting) Sprint += dt;
        else
        {
            if (!Has(_BuffManager, nameof(_BuffManager), out var buffs)) return false;
            if (!buffs.unlimitedEnergySwitch) Sprint -= dt;
        }

        if (Sprint <= 0f)
        {
            Sprint = 0f;
            sprintSpeed = ExhaustedSprintSpeed;
            if (!Has(animator, nameof(animator), out var a)) return false;
            a.SetFloat(SprintHash, 0f);
            a.SetBool(IsRunningHash, false);
            if (!SetRequiredActive(runsoung, nameof(runsoung), true)) return false;
        }
        if (Sprint >= MaxEnergy)
        {
            Sprint = MaxEnergy;
            sprintSpeed = FullSprintSpeed;
            if (!Has(animator, nameof(animator), out var a)) return false;
            a.SetFloat(SprintHash, MaxEnergy);
            if (!SetRequiredActive(runsoung, nameof(runsoung), false)) return false;
        }
        return true;
    }
}
