/*
 * Keeps a tree of local poses and derives world matrices, rotations and scales from them on
 * demand. Pose setters write the local fields and then call MarkDirty, which invalidates this node
 * and its whole subtree; the next world read runs UpdateWorld, which pulls fresh values from the
 * parent first. World setters convert into the parent's space and store a local value. The parent
 * field and the parent's child list describe the same link, so methods that relink nodes must
 * update both sides. Code that writes the local fields directly must call MarkDirty afterwards, or
 * readers keep getting the old cached pose.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent, and its place in the hierarchy.
/// World values are cached and recomputed only after something above them changes.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Order matters here: the index in this list is the sibling index.
    /// </summary>
    internal readonly List<Transform> children = new(0);
    private Transform? parentValue;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    private bool worldDirty = true;
    /// <summary>
    /// Tracked apart from worldDirty so that the matrix inversion is paid for only when
    /// worldToLocalMatrix is read.
    /// </summary>
    private bool inverseDirty = true;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Quaternion worldRotation;
    /// <summary>
    /// Per-axis product of the scales up the chain, kept separately because it can't be read back
    /// reliably from a skewed matrix.
    /// </summary>
    private Vector3 worldScale;

    /// <summary>Bumped whenever this transform's world pose may have changed (its own or a parent's change).</summary>
    public uint poseVersion { get; private set; }

    /// <summary>Set on every change of the world pose; whoever reads it may clear it.</summary>
    public bool hasChanged { get; set; }

    // ---- hierarchy -----------------------------------------------------------------------------------------

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue is not null) t = t.parentValue;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this node to the end of the new parent's child list, or makes it a root when the
    /// parent is null. With worldPositionStays the local pose is recomputed to hold the world pose;
    /// without it the local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // Setting the same parent again does nothing, so the sibling order stays as it was and the
        // world gets no notification.
        if (ReferenceEquals(newParent, parentValue)) return;
        // A cycle would make the upward walks in root and IsChildOf endless and MarkDirty recurse
        // without end, so the request is logged and dropped.
        if (newParent is not null && (ReferenceEquals(newParent, this) || newParent.IsChildOf(this)))
        {
            Debug.LogError($"Cannot parent {name} under {newParent.name}: it would be its own ancestor.");
            return;
        }
        Vector3 worldPos = default, scale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // The world pose must be read before the links change, because these getters compute
            // through the current parent.
            worldPos = position;
            worldRot = rotation;
            scale = lossyScale;
        }
        parentValue?.children.Remove(this);
        parentValue = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPositionValue = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotationValue = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides the new parent's scale out per axis: world scale 2 under a parent of scale 4
            // gives local 0.5. Under a parent scale of 0 the world value 2 is stored as it is.
            localScaleValue = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        // Needed in both modes, since the cached world values were built from the old parent.
        MarkDirty();
        world.OnParentChanged(this);
    }

    /// <summary>
    /// Walks up from this node itself, so a transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentValue)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by "/"; null when absent.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" finds the same as "a/b", and an empty path
            // returns this transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform without a parent reports 0.
    /// </summary>
    public int GetSiblingIndex() => parentValue?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentValue is null) return;
        var list = parentValue.children;
        list.Remove(this);
        // The clamp uses the count after removal. With three siblings, two remain, so int.MaxValue
        // becomes 2 and the node lands last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Iterates over a copy because SetParent removes each child from the live list.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    // ---- local pose ----------------------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        // Normalising here keeps accumulated products, such as repeated Rotate calls, from
        // drifting away from unit length.
        set { localRotationValue = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            // Compared before the write; the pose is marked dirty even for an equal value, but the
            // UI layout is invalidated only on a real change.
            bool changed = value != localScaleValue;
            localScaleValue = value;
            MarkDirty();
            if (changed && this is RectTransform) UiSystem.Invalidate(); // a UI element's scale is part of its layout
        }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRotationValue);
        set => localRotation = Quat.Euler(value);
    }

    /// <summary>
    /// Sets both values with a single MarkDirty, so the subtree is walked once instead of twice.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 localPos, Quaternion localRot)
    {
        localPositionValue = localPos;
        localRotationValue = Quaternion.Normalize(localRot);
        MarkDirty();
    }

    // ---- world pose ----------------------------------------------------------------------------------------

    public Vector3 position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        // Goes through the parent's inverse matrix, so the parent's scale counts: under a parent
        // at the origin with scale 2, world x 6 is stored as local x 3.
        set => localPosition = parentValue is null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return worldRotation; }
        // Undoes the parent's rotation first, so that parent rotation times the stored local
        // rotation gives the requested value again.
        set => localRotation = parentValue is null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated, unevenly scaled parent would add.</summary>
    public Vector3 lossyScale
    {
        get { UpdateWorld(); return worldScale; }
    }

    public void SetPositionAndRotation(Vector3 worldPos, Quaternion worldRot)
    {
        if (parentValue is null)
        {
            SetLocalPositionAndRotation(worldPos, worldRot);
            return;
        }
        SetLocalPositionAndRotation(parentValue.InverseTransformPoint(worldPos), Quaternion.Inverse(parentValue.rotation) * worldRot);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                // A matrix with a zero scale on some axis has no inverse; identity is used then,
                // and inverse conversions return their input unchanged.
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        // Builds the rotation from the world Y axis, not from the current pose, so any earlier
        // turn about that axis is replaced.
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    // ---- conversions ---------------------------------------------------------------------------------------

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    /// <summary>Rotates a direction into world space (scale is not applied).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>Rotates and scales a vector into world space (position is not applied).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    /// <summary>
    /// Applies the full inverse matrix, undoing position, rotation and scale.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>
    /// Undoes rotation only, so the vector's length is kept whatever the scale.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, worldToLocalMatrix);

    // ---- movement ------------------------------------------------------------------------------------------

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; multiplying on the left, as
        // in the other branch, turns about the world axes.
        if (relativeTo == Space.Self) localRotation = localRotationValue * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quat.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = localRotationValue * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        // Swings the offset from the pivot: a position 1 unit from the point stays 1 unit away.
        // The rotation then turns by the same amount, so the object keeps its facing relative to
        // the pivot.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // A target closer than about 0.000001 units gives no usable direction, so the rotation is
        // left alone.
        if (dir.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(dir, worldUp);
    }

    // ---- caching -------------------------------------------------------------------------------------------

    private void MarkDirty()
    {
        hasChanged = true;
        poseVersion++;
        worldDirty = true;
        inverseDirty = true;
        // Physics is told per object, and only for those that have colliders counted in it.
        if (gameObject.collidersInPhysics > 0) PhysicsScene.PoseChanged(gameObject);
        // Recurses even where a child is already dirty, so poseVersion and hasChanged reflect each
        // change throughout the subtree.
        foreach (var c in children) c.MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Vectors are rows here, so the factors apply from left to right: scale, then rotation,
        // then translation.
        var local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) * Matrix4x4.CreateTranslation(localPositionValue);
        if (parentValue is null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
            worldScale = localScaleValue;
        }
        else
        {
            // Reading the parent's matrix through its property brings the parent up to date, which
            // makes the direct reads of its worldRotation and worldScale below valid. This line
            // must stay first.
            localToWorld = local * parentValue.localToWorldMatrix;
            worldRotation = Quaternion.Normalize(parentValue.worldRotation * localRotationValue);
            worldScale = parentValue.worldScale * localScaleValue;
        }
        worldDirty = false;
        // The inverse belongs to the previous matrix and is rebuilt on its next read.
        inverseDirty = true;
    }

    internal void CopyLocalPoseFrom(Transform source)
    {
        localPositionValue = source.localPositionValue;
        localRotationValue = source.localRotationValue;
        localScaleValue = source.localScaleValue;
        MarkDirty();
    }

    /// <summary>Links a copied child under this transform without the world-pose bookkeeping of SetParent.</summary>
    internal void AdoptCopiedChild(Transform child)
    {
        // The child's local pose is kept, and it is expected to have no other parent, since no old
        // link is removed.
        child.parentValue = this;
        children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Cuts both sides of the link only: the local pose isn't converted, the caches aren't marked
    /// dirty and the world isn't notified.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        parentValue?.children.Remove(this);
        parentValue = null;
    }

    /// <summary>Used when a richer transform (such as a UI rect) takes this one's place on its object.</summary>
    internal void HandOverTo(Transform replacement)
    {
        replacement.localPositionValue = localPositionValue;
        replacement.localRotationValue = localRotationValue;
        replacement.localScaleValue = localScaleValue;
        replacement.parentValue = parentValue;
        if (parentValue is not null)
        {
            int i = parentValue.children.IndexOf(this);
            // Replaces the entry in place, so the sibling order is unchanged.
            parentValue.children[i] = replacement;
        }
        foreach (var c in children)
        {
            c.parentValue = replacement;
            replacement.children.Add(c);
        }
        // Cleared only after the loop, as the list is being enumerated there; afterwards this
        // transform holds no links into the hierarchy.
        children.Clear();
        parentValue = null;
        // Runs last so that it also reaches the children just moved over.
        replacement.MarkDirty();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
