using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kestrelwing.Engine;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger volume (<see cref="isTrigger"/>). A collider with a
/// <see cref="Rigidbody"/> on its object or a parent moves with that body (several colliders under one body form
/// one compound body); without one it is static. Physics follows the collider's transform at each physics step
/// (or at <see cref="Physics.SyncTransforms"/>): position, rotation and scale.
/// </summary>
public abstract partial class Collider : Behaviour
{
    private static int nextId;

    private bool isTriggerValue;

    /// <summary>A trigger volume reports what enters, stays and leaves it, and never pushes anything.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value) return;
            isTriggerValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest one on its object or a parent, or null when static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (scene is not null) return attached;
            var rb = GetComponentInParent<Rigidbody>();
            return rb.IsAlive() ? rb : null;
        }
    }

    /// <summary>The world-space box around the collider as physics last saw it (its current pose when not yet synced).</summary>
    public Bounds bounds
    {
        get
        {
            if (scene is null) RefreshShape(stamp: 0);
            var b = new Bounds();
            b.SetMinMax(queryBox.min, queryBox.max);
            return b;
        }
    }

    // ---- runtime state (never copied) ----------------------------------------------------------------------

    [NonSerialized] internal readonly int colliderId = Interlocked.Increment(ref nextId);
    [NonSerialized] internal PhysicsScene? scene;
    [NonSerialized] internal int sceneIndex = -1;
    [NonSerialized] internal Rigidbody? attached;
    [NonSerialized] internal ColliderShape shape;
    [NonSerialized] internal QueryBox queryBox;
    [NonSerialized] internal uint shapePoseVersion;
    [NonSerialized] internal bool shapeValid;
    /// <summary>Trigger pass number at which the shape last changed (moved, resized, enabled).</summary>
    [NonSerialized] internal int changeStamp;
    /// <summary>The trigger pass that is to test this collider's overlaps again (see <see cref="TriggerPass"/>).</summary>
    [NonSerialized] internal int triggerRound;
    /// <summary>Listed among the colliders whose object moved since the scene last took their poses in.</summary>
    [NonSerialized] internal bool poseListed;
    /// <summary>Has moved or belongs to a body: kept in the query tree that is rebuilt every step, not the static one.</summary>
    [NonSerialized] internal bool mobile;
    /// <summary>Where this collider sits in its scene's static query tree, or -1 when it is not in it.</summary>
    [NonSerialized] internal int staticTreeSlot = -1;
    [NonSerialized] internal JRigidBody? staticBody;
    [NonSerialized] internal List<RigidBodyShape>? bodyShapes;
    /// <summary>The pose and size the Jitter2 shapes were built from, relative to their body's frame.</summary>
    [NonSerialized] internal Vector3 builtPosition;
    [NonSerialized] internal Quaternion builtRotation;
    [NonSerialized] internal Vector4 builtSize;
    [NonSerialized] internal MeshData? builtMesh;

    protected internal override void OnEnable() => world.context.physics.Add(this);

    protected internal override void OnDisable() => scene?.Remove(this);

    internal override void OnDestroyInternal() => scene?.Remove(this);

    /// <summary>Subclasses call this when a property that changes the shape is set.</summary>
    private protected void ShapeChanged()
    {
        shapeValid = false;
        scene?.MarkChanged(this);
    }

    /// <summary>Fills in the world-space shape from the transform.</summary>
    internal abstract void ComputeShape(ref ColliderShape s);

    /// <summary>Retakes the world shape if the transform moved or a property changed; true when it did.</summary>
    internal bool RefreshShape(int stamp)
    {
        var t = transform;
        if (shapeValid && t.poseVersion == shapePoseVersion) return false;
        var s = new ColliderShape { rotation = Quaternion.Identity, localToWorld = Matrix4x4.Identity, worldToLocal = Matrix4x4.Identity };
        ComputeShape(ref s);
        shape = s;
        s.Bounds(out queryBox.min, out queryBox.max);
        shapePoseVersion = t.poseVersion;
        shapeValid = true;
        changeStamp = stamp;
        scene?.NoteChanged(this);
        return true;
    }

    /// <summary>Something that decides what this collider may overlap changed (its object's layer): test it again.</summary>
    internal void PairingChanged() => scene?.NoteChanged(this);

    /// <summary>The size parameters of the shape; a change of these (not of the pose) needs new Jitter2 shapes.</summary>
    internal Vector4 SizeKey() => shape.kind switch
    {
        ShapeKind.Box => new Vector4(shape.halfExtents, 0),
        ShapeKind.Sphere => new Vector4(shape.radius, 0, 0, 1),
        ShapeKind.Capsule => new Vector4(shape.radius, shape.halfHeight, 0, 2),
        _ => new Vector4(transform.lossyScale, 3),
    };

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A world-space axis-aligned box.</summary>
internal struct QueryBox
{
    public Vector3 min;
    public Vector3 max;

    public readonly bool Overlaps(in QueryBox o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
}
