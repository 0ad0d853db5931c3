using System.Numerics;

namespace Dimlight.Platform.Objects;

/// <summary>
/// The transform. Y is up, +Z is forward and +X is right; rotations are quaternions, written in
/// files as Euler degrees (pitch about X, yaw about Y, roll about Z; roll applied first, yaw last).
/// A positive pitch looks down and a positive yaw turns right.
/// </summary>
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private static long s_lastTransformStamp;

    /// <summary>
    /// Stamp of the last change to this object's own transform or parent, from one process-wide
    /// rising counter. A world pose is unchanged since stamp S when no object on the path to the
    /// root has a stamp above S; physics uses this to skip colliders nobody moved.
    /// </summary>
    internal long TransformStamp { get; private set; }

    /// <summary>The newest stamp handed out to any object, in any scene.</summary>
    internal static long LastTransformStamp => Volatile.Read(ref s_lastTransformStamp);

    /// <summary>The newest stamp on the path from this object to its root.</summary>
    internal long WorldTransformStamp
    {
        get
        {
            long newest = TransformStamp;
            for (var p = Parent; p != null; p = p.Parent)
                if (p.TransformStamp > newest) newest = p.TransformStamp;
            return newest;
        }
    }

    private void MarkTransformChanged()
    {
        TransformStamp = Interlocked.Increment(ref s_lastTransformStamp);
        if (ListedMoved || !_scene.TracksMoves) return;
        ListedMoved = true;
        _scene.MovedObjects.Add(this);
    }

    /// <summary>In its scene's <see cref="Scene.MovedObjects"/> now.</summary>
    internal bool ListedMoved;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkTransformChanged(); } }

    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkTransformChanged(); } }

    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkTransformChanged(); } }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 EulerAngles { get => Euler.ToDegrees(Rotation); set => Rotation = Euler.FromDegrees(value); }

    public Vector3 LocalEulerAngles { get => Euler.ToDegrees(_localRotation); set => LocalRotation = Euler.FromDegrees(value); }

    /// <summary>Scale in the world, ignoring rotation skew.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point in this object's local space, moved to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>A world point, moved into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local-to-world matrix, scale included, for drawing.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? m : m * Parent.LocalToWorld;
        }
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Euler.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns about a world axis by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathF.PI / 180f) * Rotation;
}
