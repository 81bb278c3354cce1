using System.Numerics;

namespace VrelStunts.Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, local to its parent.
/// Axes: +Y is up, +Z is forward; seen from behind an object looking forward, its right
/// hand points along -X (the world is right-handed). Euler angles are in degrees and are
/// applied roll (z) first, then pitch (x), then heading (y): a positive x lowers the nose,
/// y turns the heading, z rolls the top toward the right.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent's transform, or null for a root object.</summary>
    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Raised after any local value changed (used by physics to follow resets).</summary>
    internal event Action? Changed;

    /// <summary>Position relative to the parent, in metres.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; NotifyChanged(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); NotifyChanged(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; NotifyChanged(); }
    }

    /// <summary>Local rotation as euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>World position in metres.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring rotation between levels (good for uniform scales).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The object's forward axis (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's up axis (+Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The object's right axis (-X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    /// <summary>Matrix from this object's local space to its parent's space.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Matrix from this object's local space to world space (row vectors, System.Numerics order).</summary>
    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = EulerMath.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Moves the object by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns a point from local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Turns a direction from local space into world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Turns a world direction into this object's local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private void NotifyChanged() => Changed?.Invoke();
}
