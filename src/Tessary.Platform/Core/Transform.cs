using System.Numerics;

namespace Tessary.Platform;

/// <summary>
/// Local placement (position, rotation, scale) relative to a parent. World values are derived on
/// demand and cached until this transform or one above it moves.
/// </summary>
public sealed class Transform : Component
{
    // Room for a couple of children from the start: effects parent themselves onto bricks during play, and a
    // list growing then would allocate once per brick.
    private readonly List<Transform> children = new(2);
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    /// <summary>Bumped whenever the world placement of this transform may have changed.</summary>
    public int version { get; private set; }

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                Matrix4x4 local = Matrix4x4.CreateScale(localScaleValue)
                    * Matrix4x4.CreateFromQuaternion(localRotationValue)
                    * Matrix4x4.CreateTranslation(localPositionValue);
                worldMatrix = parent is null ? local : local * parent.localToWorldMatrix;
                worldDirty = false;
            }

            return worldMatrix;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (parent is null)
            {
                localPosition = value;
                return;
            }

            Matrix4x4.Invert(parent.localToWorldMatrix, out Matrix4x4 inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotationValue : Quaternion.Normalize(parent.rotation * localRotationValue);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>World scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale => parent is null ? localScaleValue : parent.lossyScale * localScaleValue;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Screen right for a camera looking along forward: the world is right-handed with Y up and forward +Z, so right is -X.</summary>
    public Vector3 right => Vector3.Transform(-Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/>. With <paramref name="worldPositionStays"/>
    /// the object keeps its world placement; otherwise it keeps its local values and jumps with the parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        for (Transform? t = newParent; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, this))
            {
                throw new InvalidOperationException($"Cannot parent {gameObject.name} under its own descendant.");
            }
        }

        // The world placement walks the whole chain of parents; a move that keeps the local one never needs it,
        // and effects hop between flyers and bricks that way thousands of times when a backlog lands.
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            (worldPos, worldRot, worldScale) = (position, rotation, lossyScale);
        }

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        gameObject.engine.OnParentChanged(gameObject, newParent is null);

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        else
        {
            MarkDirty();
        }

        gameObject.RefreshActiveInHierarchy();
    }

    public Transform? Find(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.name == childName)
            {
                return children[i];
            }
        }

        return null;
    }

    /// <summary>This transform or the first beneath it (depth first) whose object has the name; inactive ones only on request.</summary>
    public Transform? FindDeep(string objectName, bool includeInactive = false)
    {
        if (!includeInactive && !gameObject.activeInHierarchy)
        {
            return null;
        }

        if (gameObject.name == objectName)
        {
            return this;
        }

        for (int i = 0; i < children.Count; i++)
        {
            Transform? found = children[i].FindDeep(objectName, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void DetachFromParentOnDestroy()
    {
        if (parent is not null)
        {
            // A hierarchy is destroyed from its last child back, so search from the end: constant time each.
            int index = parent.children.LastIndexOf(this);
            if (index >= 0)
            {
                parent.children.RemoveAt(index);
            }
        }

        parent = null;
    }

    private void MarkDirty()
    {
        worldDirty = true;
        version++;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private static float SafeDivide(float a, float b) => b == 0 ? 0 : a / b;
}
