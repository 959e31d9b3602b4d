using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Kestrelwing.Engine;

/// <summary>
/// Puts its object under the physics simulation: gravity, forces, contacts. Its colliders (on the object and its
/// children, down to the next rigid body) form its shape. The simulation writes the body's pose to the transform
/// after each physics step; setting the transform moves (teleports) the body.
/// Forces added during a physics tick act in that tick's step; <see cref="drag"/> damps velocity by
/// v ← v / (1 + drag × step) each step (the same for <see cref="angularDrag"/>).
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool useGravityValue = true;
    private bool isKinematicValue;
    private bool detectCollisionsValue = true;
    private RigidbodyConstraints constraintsValue;
    private CollisionDetectionMode collisionDetectionValue;
    private int solverIterationsValue = 6;
    private Vector3 centerOfMassValue;
    private bool centerOfMassSet;
    private float maxAngularVelocityValue = 7f;

    /// <summary>A drawing hint: the headless simulation steps the same either way.</summary>
    public RigidbodyInterpolation interpolation { get; set; }

    // ---- runtime state (never copied) ----------------------------------------------------------------------

    [NonSerialized] internal PhysicsScene? scene;
    [NonSerialized] internal int sceneIndex = -1;
    [NonSerialized] internal JRigidBody? body;
    [NonSerialized] internal readonly List<Collider> colliders = [];
    [NonSerialized] internal bool shapesDirty = true;
    [NonSerialized] internal uint writtenPoseVersion;
    /// <summary>The centre of mass in use, in the body's local (unscaled) frame.</summary>
    [NonSerialized] internal Vector3 localCom;
    [NonSerialized] internal Vector3 storedVelocity;
    [NonSerialized] internal Vector3 storedAngularVelocity;
    [NonSerialized] internal Vector3 velocityBeforeStep;
    [NonSerialized] internal Vector3 force, acceleration, impulse, velocityChange;
    [NonSerialized] internal Vector3 torque, angularAcceleration, angularImpulse, angularVelocityChange;
    [NonSerialized] internal Vector3? movePositionTarget;
    [NonSerialized] internal Quaternion? moveRotationTarget;
    [NonSerialized] internal bool sleepRequested;

    /// <summary>
    /// Steps left until the solver has acted on a request to sleep: it puts a body to sleep at the start of a later
    /// step, not when asked, and a new body takes one step more.
    /// </summary>
    [NonSerialized] internal int sleepPendingSteps;

    internal override void OnAwakeInternal() => world.context.physics.Add(this);

    internal override void OnDestroyInternal() => scene?.Remove(this);

    // ---- properties ----------------------------------------------------------------------------------------

    /// <summary>Mass in kilograms (at least 1e-7).</summary>
    public float mass
    {
        get => massValue;
        set
        {
            massValue = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
            shapesDirty = true;
        }
    }

    public float drag
    {
        get => dragValue;
        set => dragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public bool useGravity
    {
        get => useGravityValue;
        set
        {
            useGravityValue = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by the game (transform or <see cref="MovePosition"/>) and pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            isKinematicValue = value;
            if (scene is not null) PhysicsScene.ApplyMotionType(this);
        }
    }

    /// <summary>When false the body's colliders pass through everything (triggers and queries still see them).</summary>
    public bool detectCollisions
    {
        get => detectCollisionsValue;
        set
        {
            if (detectCollisionsValue == value) return;
            detectCollisionsValue = value;
            shapesDirty = true;
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (scene is not null) PhysicsScene.ApplyConstraints(this);
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => collisionDetectionValue;
        set
        {
            collisionDetectionValue = value;
            if (body is not null) body.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>Kept for the game's settings; the solver runs the world's iteration count for every body.</summary>
    public int solverIterations
    {
        get => solverIterationsValue;
        set => solverIterationsValue = Math.Max(1, value);
    }

    public float maxAngularVelocity
    {
        get => maxAngularVelocityValue;
        set => maxAngularVelocityValue = float.IsFinite(value) ? MathF.Max(0f, value) : 7f;
    }

    /// <summary>The centre of mass in the object's local frame; computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => centerOfMassSet ? centerOfMassValue : localCom;
        set
        {
            centerOfMassValue = value;
            centerOfMassSet = true;
            shapesDirty = true;
        }
    }

    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        shapesDirty = true;
    }

    internal bool hasCustomCenterOfMass => centerOfMassSet;

    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(centerOfMass, transform.rotation);

    public Vector3 velocity
    {
        get => body is not null ? body.Velocity : storedVelocity;
        set
        {
            if (!IsFinite(value)) return;
            storedVelocity = value;
            if (body is null) return;
            body.Velocity = value;
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null ? body.AngularVelocity : storedAngularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            storedAngularVelocity = value;
            if (body is null) return;
            body.AngularVelocity = value;
            if (value != Vector3.Zero) body.SetActivationState(true);
        }
    }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>The velocity of a point of the body (world space) from its linear and angular velocity.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    // ---- forces --------------------------------------------------------------------------------------------

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(f)) return;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: acceleration += f; break;
            case ForceMode.Impulse: impulse += f; break;
            default: velocityChange += f; break;
        }
        WakeIfPushed(f);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 f, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(f, transform.rotation), mode);

    public void AddRelativeForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeForce(new Vector3(x, y, z), mode);

    /// <summary>A torque about world axes (newton metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(t)) return;
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: angularAcceleration += t; break;
            case ForceMode.Impulse: angularImpulse += t; break;
            default: angularVelocityChange += t; break;
        }
        WakeIfPushed(t);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 t, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(t, transform.rotation), mode);

    public void AddRelativeTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeTorque(new Vector3(x, y, z), mode);

    /// <summary>A force acting at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(f) || !IsFinite(worldPoint)) return;
        AddForce(f, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, f), mode);
    }

    /// <summary>
    /// The push of an explosion at <paramref name="explosionPosition"/>: along the line from the explosion to the
    /// nearest point of the body's colliders, falling off linearly to zero at <paramref name="explosionRadius"/> (no
    /// push beyond it; a radius of 0 pushes with full force at any distance). The push acts at that nearest point.
    /// <paramref name="upwardsModifier"/> moves the apparent centre that far below the explosion, to lift things.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !IsFinite(explosionPosition)) return;
        var target = NearestPointTo(explosionPosition);
        float distance = Vector3.Distance(explosionPosition, target);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var centre = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = target - centre;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForceAtPosition(dir * (explosionForce * falloff), target, mode);
    }

    private Vector3 NearestPointTo(Vector3 point)
    {
        bool any = false;
        var best = worldCenterOfMass;
        float bestDist = float.MaxValue;
        foreach (var c in colliders)
        {
            var b = c.bounds;
            var p = b.ClosestPoint(point);
            float d = Vector3.DistanceSquared(p, point);
            if (d < bestDist)
            {
                bestDist = d;
                best = p;
                any = true;
            }
        }
        return any ? best : worldCenterOfMass;
    }

    // ---- kinematic moves and sleep -------------------------------------------------------------------------

    /// <summary>
    /// Moves the body to <paramref name="target"/> in the next physics step. A kinematic body travels there, pushing
    /// dynamic bodies in its way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (IsFinite(target)) movePositionTarget = target;
    }

    /// <summary>Turns the body to <paramref name="target"/> in the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion target)
    {
        if (float.IsFinite(target.X) && float.IsFinite(target.Y) && float.IsFinite(target.Z) && float.IsFinite(target.W) && target.LengthSquared() > 1e-12f)
            moveRotationTarget = Quaternion.Normalize(target);
    }

    public void Sleep()
    {
        sleepRequested = true;
        if (body is null || !body.IsActive) return;
        body.Velocity = Jitter2.LinearMath.JVector.Zero;
        body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        scene?.jitter.ForceSleepIsland(body.Island);
    }

    public void WakeUp()
    {
        sleepRequested = false;
        sleepPendingSteps = 0;
        body?.SetActivationState(true);
    }

    /// <summary>
    /// Whether a solid collider holds this body up now: one of its contacts pushes it along a direction at most
    /// acos(<paramref name="minUp"/>) from world up. Asks the contacts themselves, so it holds wherever the body
    /// rests (on its wheels, its belly or its side), whatever its own rays see.
    /// </summary>
    public unsafe bool IsSupported(float minUp = 0.5f)
    {
        if (body is null || scene is null) return false;
        foreach (var arbiter in body.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            int valid = (int)cd.UsageMask & 0xF;
            if (valid == 0) continue;
            if (scene.OwnerOf(cd.Key.Key1) is not { isTrigger: false } || scene.OwnerOf(cd.Key.Key2) is not { isTrigger: false }) continue;
            // Jitter2's normal points from its first body toward its second; the push on a body is away from the other.
            float side = ReferenceEquals(arbiter.Body1, body) ? -1f : 1f;
            for (int i = 0; i < 4; i++)
            {
                if ((valid & (1 << i)) == 0) continue;
                ref var contact = ref i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3;
                if (side * contact.Normal.Y >= minUp) return true;
            }
        }
        return false;
    }

    public bool IsSleeping() => body is null ? sleepRequested : sleepPendingSteps > 0 || !body.IsActive;

    private void WakeIfPushed(Vector3 v)
    {
        if (v == Vector3.Zero) return;
        sleepRequested = false;
        sleepPendingSteps = 0;
        body?.SetActivationState(true);
    }

    internal bool hasForces =>
        force != Vector3.Zero || acceleration != Vector3.Zero || impulse != Vector3.Zero || velocityChange != Vector3.Zero ||
        torque != Vector3.Zero || angularAcceleration != Vector3.Zero || angularImpulse != Vector3.Zero || angularVelocityChange != Vector3.Zero;

    internal void ClearForces()
    {
        force = acceleration = impulse = velocityChange = Vector3.Zero;
        torque = angularAcceleration = angularImpulse = angularVelocityChange = Vector3.Zero;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
