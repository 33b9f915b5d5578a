using System.Numerics;
using Engine.SceneManagement;

namespace Engine.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Axes follow the game's convention:
/// x right, y up, z forward (left-handed); a rotation's product a * b applies b first.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Bumped on every change of this transform or any ancestor's; lets systems skip unchanged poses.</summary>
    public int Version => version + (Parent?.Version ?? 0);
    private int version;

    /// <summary>Bumped on every change of any transform; lets systems skip a whole pass when nothing moved.</summary>
    internal static int ChangeCount { get; private set; }

    private void Touch()
    {
        version++;
        ChangeCount++;
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Unit(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                        * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Position + Vector3.Transform(p * LossyScale, Rotation);
    public Vector3 InverseTransformPoint(Vector3 p) => SafeDivide(Vector3.Transform(p - Position, Quaternion.Inverse(Rotation)), LossyScale);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var turn = Engine.Mathematics.Rot.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; by default the world pose stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        bool wasActive = Owner.ActiveInHierarchy;

        Parent?.children.Remove(this);
        Owner.Scene?.RemoveRoot(Owner);
        Parent = parent;
        if (parent is null) Owner.Scene?.AddRoot(Owner);
        else
        {
            parent.children.Add(this);
            // A child lives and dies with its parent's scene (one kept across loads, or the one loaded).
            if (parent.Owner.Scene != Owner.Scene) SceneRegistry.SetScene(Owner, parent.Owner.Scene);
        }

        if (keepWorldPose)
        {
            localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            localScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        Touch();
        Owner.OnHierarchyChanged(wasActive);
    }

    internal void RemoveChild(Transform child)
    {
        children.Remove(child);
        child.Parent = null;
    }

    internal void SetParentDuringConstruction(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.Owner.Name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    // default(Quaternion) is all zeros, which would normalise to NaN and poison every pose below it.
    private static Quaternion Unit(Quaternion q) =>
        q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
