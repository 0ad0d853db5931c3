using System.Numerics;
using Dimlight.Game.Flow;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.Player;

/// <summary>
/// The head bob: while the player moves fast enough on the ground, a figure-eight offset is added
/// to the camera's local position; every frame the camera eases back towards rest and is aimed at
/// a point 15 units ahead of the pitch holder, so the bob never tilts the view off its aim.
/// The player's head-bob setting scales the whole bob: this offset, sway and all, and the walk and
/// run clips of the rig the camera hangs from, once they are applied; at none the camera stays at rest.
/// </summary>
[SceneComponent]
public sealed class CameraShake : Component
{
    public bool _enable = true;

    /// <summary>Bob amplitude in units.</summary>
    public float _amplitude = 0.015f;

    /// <summary>Bob angular frequency in radians per second.</summary>
    public float _frequency = 10f;

    public SceneObject? _camera;

    /// <summary>The look control's pitch holder.</summary>
    public SceneObject? _cameraHolder;

    /// <summary>Slowest horizontal speed, units per second, that bobs.</summary>
    public float _toggleSpeed = 3f;

    /// <summary>The camera's rest local position, taken at creation.</summary>
    public Vector3 _startPos;

    public CharacterController? _controller;

    /// <summary>How far ahead the camera is aimed.</summary>
    public const float FocusDistance = 15f;

    // The rig's animator bobs the camera too (its walk clip rolls from foot to foot), so the setting holds it near its rest pose.
    private SceneObject? _rig;
    private Vector3 _rigRestPosition;
    private Quaternion _rigRestRotation;

    public override void OnCreated()
    {
        _controller = GetComponent<CharacterController>();
        if (!Has(_camera, nameof(_camera), out var cam)) return;
        _startPos = cam.LocalPosition;
        _rig = cam.Parent;
        if (_rig != null) (_rigRestPosition, _rigRestRotation) = (_rig.LocalPosition, _rig.LocalRotation);
    }

    // After every animator of the frame has posed the rig; at the full bob the pose stands as the clip left it.
    public override void OnLateFrame()
    {
        if (_rig == null || _rig.IsDestroyed) return;
        float share = StoredSettings.HeadBob(Engine.Preferences);
        if (share >= 1f) return;
        _rig.LocalPosition = Vector3.Lerp(_rigRestPosition, _rig.LocalPosition, share);
        _rig.LocalRotation = Quaternion.Slerp(_rigRestRotation, _rig.LocalRotation, share);
    }

    public override void OnFrame()
    {
        if (!_enable) return;
        if (!Has(_camera, nameof(_camera), out var cam) || !CheckMotion(cam)) return;
        ResetPosition(cam);
        if (FocusTarget() is { } focus) cam.LookAt(focus, Vector3.UnitY);
    }

    // False: the controller is missing, and the frame's step ends.
    private bool CheckMotion(SceneObject cam)
    {
        if (!Has(_controller, nameof(_controller), out var controller)) return false;
        var v = controller.velocity;
        float speed = new Vector3(v.X, 0f, v.Z).Length();
        if (speed < _toggleSpeed || !controller.isGrounded) return true;
        // Read every frame, so a change in the pause menu shows at once.
        float share = StoredSettings.HeadBob(Engine.Preferences);
        if (share > 0f) PlayMotion(cam, FootStepMotion() * share);
        return true;
    }

    private static void PlayMotion(SceneObject cam, Vector3 motion) => cam.LocalPosition += motion;

    /// <summary>Side to side at half the frequency and twice the amplitude of up and down.</summary>
    public Vector3 FootStepMotion()
    {
        float t = (float)Time.TimeSinceStart;
        return new Vector3(_amplitude * MathF.Cos(t * _frequency * 0.5f) * 2f, _amplitude * MathF.Sin(t * _frequency), 0f);
    }

    private void ResetPosition(SceneObject cam)
    {
        if (Vector3.DistanceSquared(cam.LocalPosition, _startPos) < 1e-10f) return;
        cam.LocalPosition = Vector3.Lerp(cam.LocalPosition, _startPos, Math.Clamp(Time.FrameDeltaTime, 0f, 1f));
    }

    /// <summary>The point the camera keeps aimed at: ahead of the pitch holder at its height above the player; null without the holder.</summary>
    public Vector3? FocusTarget()
    {
        if (!Has(_cameraHolder, nameof(_cameraHolder), out var holder)) return null;
        var p = SceneObject.Position;
        return new Vector3(p.X, p.Y + holder.LocalPosition.Y, p.Z) + holder.Forward * FocusDistance;
    }
}
