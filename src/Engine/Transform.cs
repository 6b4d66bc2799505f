using System.Numerics;

namespace Sinkhole.Engine;

/// <summary>Position, rotation and scale in a parent hierarchy. The world matrix is cached and rebuilt on change.</summary>
/// <remarks>Axes: +X right, +Y up, +Z forward. Matrices follow System.Numerics (row vectors: local * parent).</remarks>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parent_;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;

    // Scale then rotation, the part of the local matrix a move leaves alone: most changes in a match are moves.
    private Matrix4x4 scaleRotation = Matrix4x4.Identity;
    private bool scaleRotationDirty = true;

    /// <summary>Set on every change of this transform or an ancestor; whoever consumes it clears it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Counts changes like <see cref="hasChanged"/> but is never cleared, so several readers (physics) can each keep the last value they saw.</summary>
    internal int changeStamp;

    /// <summary>Who hears of each change (the physics body this transform belongs to), so no one scans for changes.</summary>
    internal ITransformWatcher? watcher;

    public Transform? parent
    {
        get => parent_;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parent_ != null)
            {
                t = t.parent_;
            }

            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = Quaternion.Normalize(value);
            scaleRotationDirty = true;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            scaleRotationDirty = true;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll).</summary>
    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(localRot);
        set => localRotation = MathX.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix => World;

    /// <summary>The cached world matrix, rebuilt if dirty, read in place (it is four vectors: the readers want one).</summary>
    private ref readonly Matrix4x4 World
    {
        get
        {
            if (worldDirty)
            {
                RebuildWorld();
            }

            return ref world;
        }
    }

    /// <summary>The same products in the same order as scale * rotation * translation * parent, so moves give the same bits.</summary>
    private void RebuildWorld()
    {
        if (scaleRotationDirty)
        {
            scaleRotation = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot);
            scaleRotationDirty = false;
        }

        Matrix4x4 local = scaleRotation * Matrix4x4.CreateTranslation(localPos);
        world = parent_ == null ? local : local * parent_.World;
        worldDirty = false;
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(World, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => World.Translation;
        set
        {
            // Under a parent at the origin (a container object) the world position is the local one: no inverse.
            if (parent_ == null)
            {
                localPosition = value;
                return;
            }

            ref readonly Matrix4x4 parentWorld = ref parent_.World;
            localPosition = parentWorld.IsIdentity ? value : Vector3.Transform(value, Matrix4x4.Invert(parentWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity);
        }
    }

    public Quaternion rotation
    {
        get => parent_ == null ? localRot : parent_.rotation * localRot;
        set => localRotation = parent_ == null ? value : Quaternion.Inverse(parent_.rotation) * value;
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => parent_ == null ? localScl : parent_.lossyScale * localScl;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRot * MathX.Euler(eulerDegrees);

    public void LookAt(Vector3 target)
    {
        Vector3 dir = target - position;
        if (dir.LengthSquared() > 1e-12f)
        {
            rotation = MathX.LookRotation(dir, Vector3.UnitY);
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, World);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent_ || newParent == this)
        {
            return;
        }

        for (Transform? t = newParent; t != null; t = t.parent_)
        {
            if (t == this)
            {
                throw new InvalidOperationException("a transform cannot become a child of its own descendant");
            }
        }

        Vector3 pos = position;
        Quaternion rot = rotation;
        Vector3 scl = lossyScale;
        parent_?.children.Remove(this);
        parent_ = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localScl = newParent == null ? scl : SafeDivide(scl, newParent.lossyScale);
            scaleRotationDirty = true;
            rotation = rot;
            position = pos;
        }

        MarkDirty();
        GameObject go = gameObject;
        if (newParent != null && newParent.gameObject.scene != go.scene)
        {
            go.MoveToScene(newParent.gameObject.scene);
        }

        go.RefreshActive();
    }

    public int GetSiblingIndex() => parent_?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent_ == null)
        {
            return;
        }

        List<Transform> list = parent_.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Transform? Find(string childName)
    {
        foreach (Transform c in children)
        {
            if (c.gameObject.name == childName)
            {
                return c;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parent_)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        scaleRotationDirty = true;
        MarkDirty();
    }

    private void MarkDirty()
    {
        hasChanged = true;
        changeStamp++;
        watcher?.TransformChanged();
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        foreach (Transform c in children)
        {
            c.MarkDirty();
        }
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);
}
