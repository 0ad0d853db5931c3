using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// Where things are drawn this frame. The player and falling bodies move in fixed physics steps,
/// so a frame sees them jump by one step or two or none (at 30 frames a second, walking showed as
/// 6, 13, 13 cm a frame). Each is drawn instead at its previous step's pose carried the frame's
/// <see cref="GameTime.StepProgress"/> towards its current one, and everything under it with it:
/// the view looks out of the player's camera, so that is where the picture comes from. The
/// drawing lags the simulation by less than one step; the game itself, its triggers, monsters and
/// dumps, keeps seeing the simulated poses, which nothing here writes.
/// </summary>
internal sealed class DrawnPoses
{
    /// <summary>A moved object and what takes its simulated world matrix to its drawn one.</summary>
    private readonly record struct Moved(SceneObject Object, Matrix4x4 Correction);

    private readonly List<Moved> _moved = new();

    /// <summary>Objects drawn away from their simulated pose this frame.</summary>
    public int Count => _moved.Count;

    /// <summary>Reads the poses of the scene's controllers and simulated bodies for this frame.</summary>
    public void Update(Scene scene)
    {
        _moved.Clear();
        var physics = scene.GetSystem<PhysicsWorld>();
        if (physics == null) return;
        float t = scene.Engine.Time.StepProgress;
        var controllers = physics.Controllers;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            var now = c.SceneObject.Position;
            var before = c.PreviousStepPosition;
            if (now == before) continue;
            // Short of where it is by the part of the last step not yet drawn.
            _moved.Add(new Moved(c.SceneObject, Matrix4x4.CreateTranslation((before - now) * (1f - t))));
        }
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var obj = b.SceneObject;
            var (fromPosition, fromRotation) = b.PreviousStepPose();
            var position = obj.Position;
            var rotation = obj.Rotation;
            if (fromPosition == position && fromRotation == rotation) continue;
            var drawnRotation = Quaternion.Slerp(fromRotation, rotation, t);
            var drawnPosition = Vector3.Lerp(fromPosition, position, t);
            // Undo the simulated pose, then stand at the drawn one (a scale above it cancels out).
            var correction = Matrix4x4.CreateTranslation(-position)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation) * drawnRotation)
                * Matrix4x4.CreateTranslation(drawnPosition);
            _moved.Add(new Moved(obj, correction));
        }
    }

    /// <summary>The world matrix <paramref name="obj"/> is drawn with.</summary>
    public Matrix4x4 World(SceneObject obj)
    {
        var world = obj.LocalToWorld;
        return TryCorrection(obj, out var correction) ? world * correction : world;
    }

    /// <summary>The world pose of <paramref name="obj"/> as drawn, scale left out (a camera's eye).</summary>
    public Matrix4x4 Pose(SceneObject obj)
    {
        var pose = Matrix4x4.CreateFromQuaternion(obj.Rotation) * Matrix4x4.CreateTranslation(obj.Position);
        return TryCorrection(obj, out var correction) ? pose * correction : pose;
    }

    /// <summary>Where <paramref name="obj"/> is drawn.</summary>
    public Vector3 Position(SceneObject obj)
    {
        var position = obj.Position;
        return TryCorrection(obj, out var correction) ? Vector3.Transform(position, correction) : position;
    }

    /// <summary>The correction of the nearest moved object at or above <paramref name="obj"/>.</summary>
    private bool TryCorrection(SceneObject obj, out Matrix4x4 correction)
    {
        if (_moved.Count > 0)
            for (var o = obj; o != null; o = o.Parent)
                for (int i = 0; i < _moved.Count; i++)
                    if (ReferenceEquals(_moved[i].Object, o))
                    {
                        correction = _moved[i].Correction;
                        return true;
                    }
        correction = Matrix4x4.Identity;
        return false;
    }
}
