using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Kestrelwing.Engine;

/// <summary>
/// The physics of one running game: the Jitter2 world, the registered bodies and colliders, the query trees,
/// the trigger pass and the contact reports. Created by <see cref="PhysicsModule"/> at every boot.
/// Everything here runs on the main thread.
/// </summary>
internal sealed partial class PhysicsScene : IDisposable
{
    /// <summary>The scene of the current engine context (a default one for code running outside a host).</summary>
    public static PhysicsScene current => EngineContext.Current.physics;

    public bool IsDisposed => disposed;

    private readonly JWorld world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> triggers = [];
    // Colliders to resolve at the next sync, in the order they changed: the set only answers "already listed?", and is
    // never walked (the order in which colliders enter the query trees decides the order of trigger callbacks, and a
    // set's order after removals is not the order things happened in).
    private readonly HashSet<Collider> changedSet = [];
    private List<Collider> changed = [], resolving = [];
    /// <summary>
    /// Maps a Jitter2 shape id to its collider. One mesh collider may own thousands of entries, one
    /// per triangle. Entries are taken out while the body still lists its shapes, as the ids cannot
    /// be found from it afterwards.
    /// </summary>
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    /// <summary>
    /// Shared by RebuildBody and BuildStatic, so its contents last only until the next build;
    /// anything kept longer is copied out.
    /// </summary>
    private readonly List<RigidBodyShape> shapeScratch = [];
    private readonly TriggerPass triggerPass;
    private readonly ContactReporter contactReporter;
    private bool disposed;

    /// <summary>
    /// A clock a measuring tool may plug in (ticks); the engine never reads real time itself. When set, the scene
    /// keeps the length of its last trigger pass and of its last whole step in those ticks.
    /// </summary>
    internal Func<long>? measureClock;
    internal long lastTriggerPassTicks;
    internal long lastStepTicks;
    internal long lastSolverTicks;
    /// <summary>Ticks spent in <see cref="Sync"/> since a measuring tool last zeroed it.</summary>
    internal long syncTicks;

    public PhysicsScene()
    {
        world = new JWorld();
        world.BroadPhaseFilter = new LayerFilter(this);
        world.AllowDeactivation = true;
        // Jitter2 finds new contacts by walking its broad phase's pair set, whose slots follow HashCode.Combine, which
        // .NET seeds afresh in every process: solved in the order found, the same drive ends elsewhere in another
        // process. The deterministic mode sorts the contacts before it solves them.
        world.SolveMode = Jitter2.SolveMode.Deterministic;
        triggerPass = new TriggerPass(this);
        contactReporter = new ContactReporter(this);
    }

    public JWorld jitter => world;

    /// <summary>Number of trigger passes run; stamps on colliders say in which pass they last changed.</summary>
    public int passNumber { get; private set; } = 1;

    public IReadOnlyList<Collider> Triggers => triggers;

    /// <summary>Colliders the last trigger pass tested again because they changed; the rest carried over.</summary>
    internal int TriggerPassLookedAt => triggerPass.LastLookedAt;

    /// <summary>Jitter2 bodies built or rebuilt with new shapes since this scene was made (each allocates them).</summary>
    public long bodiesBuilt;

    /// <summary>
    /// Bytes Jitter2 allocated inside its steps since this scene was made: it grows its own pools of contacts and
    /// islands when more bodies touch at once than ever before, and reuses them after.
    /// </summary>
    public long libraryBytes;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    public Collider? OwnerOf(ulong shapeId) => shapeOwners.GetValueOrDefault(shapeId);

    // ---- registration --------------------------------------------------------------------------------------

    public void Add(Collider c)
    {
        if (disposed) return;
        if (c.scene == this) return;
        c.scene?.Remove(c);
        c.scene = this;
        c.gameObject.collidersInPhysics++;
        c.sceneIndex = colliders.Count;
        colliders.Add(c);
        if (c.isTrigger) triggers.Add(c);
        c.attached = null;
        c.mobile = false;
        c.staticTreeSlot = -1;
        c.shapeValid = false;
        ReserveForChanges();
        c.RefreshShape(passNumber);
        MarkForSync(c);
        queryTreesStale = true;
    }

    /// <summary>
    /// Gives the lists of changed colliders room for every registered collider at once. Props switch their colliders
    /// on as they come into view and off as they leave it, so which of the two alternating lists takes a burst of them
    /// depends on the drive's history: without the room, a frame of play would grow one for a new high. Only a new high
    /// of registered colliders grows them now, when a scene loads or objects are made.
    /// </summary>
    private void ReserveForChanges()
    {
        int count = colliders.Count;
        changed.EnsureCapacity(count);
        resolving.EnsureCapacity(count);
        if (changedSet.Capacity < count) changedSet.EnsureCapacity(Math.Max(count, 2 * changedSet.Capacity));
        triggerPass.Reserve(count);
    }

    /// <summary>An object with colliders in a scene moved (or a parent of it did): its colliders' poses are taken in at the next sync.</summary>
    internal static void PoseChanged(GameObject go)
    {
        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { scene: { } scene } c || c.poseListed) continue;
            c.poseListed = true;
            scene.posed.Add(c);
        }
    }

    // Colliders whose objects moved since the last sync, in the order they moved; only these can have a new pose, so a
    // city of thousands of colliders that stand still costs nothing to keep in step.
    private List<Collider> posed = new(256), posing = new(256);
    private static readonly Comparison<Collider> BySceneIndex = static (a, b) => a.sceneIndex.CompareTo(b.sceneIndex);

    private void MarkForSync(Collider c)
    {
        if (changedSet.Add(c)) changed.Add(c);
    }

    public void Remove(Collider c)
    {
        if (c.scene != this) return;
        DetachShapes(c);
        // A static collider leaves the static query tree at once: a destroyed or disabled wall must stop no more rays.
        LeaveStaticTree(c);
        int i = c.sceneIndex;
        int last = colliders.Count - 1;
        if (i != last)
        {
            colliders[i] = colliders[last];
            colliders[i].sceneIndex = i;
        }
        colliders.RemoveAt(last);
        triggers.Remove(c);
        if (changedSet.Remove(c)) changed.Remove(c);
        triggerPass.Forget(c);
        c.gameObject.collidersInPhysics--;
        c.scene = null;
        c.sceneIndex = -1;
        c.attached = null;
        queryTreesStale = true;
    }

    /// <summary>A collider moved or changed: the next trigger pass tests its overlaps again.</summary>
    internal void NoteChanged(Collider c)
    {
        if (!disposed) triggerPass.NoteChanged(c);
    }

    /// <summary>A collider's size, kind or trigger flag changed: re-register its shape at the next sync.</summary>
    public void MarkChanged(Collider c)
    {
        if (c.scene != this) return;
        bool isTrigger = c.isTrigger, listed = triggers.Contains(c);
        if (isTrigger && !listed) triggers.Add(c);
        else if (!isTrigger && listed) triggers.Remove(c);
        MarkForSync(c);
        queryTreesStale = true;
    }

    public void Add(Rigidbody rb)
    {
        if (disposed || rb.scene == this) return;
        rb.scene = this;
        rb.sceneIndex = bodies.Count;
        bodies.Add(rb);
        // Only the record is made here. Sync creates the Jitter2 body once the object is active in
        // the hierarchy.
        rb.shapesDirty = true;
        // Colliders below may have been static or belonged to a body higher up; queuing them lets
        // FindBody choose again.
        ReattachBelow(rb.transform);
    }

    public void Remove(Rigidbody rb)
    {
        if (rb.scene != this) return;
        RemoveBody(rb);
        int i = rb.sceneIndex;
        int last = bodies.Count - 1;
        if (i != last)
        {
            bodies[i] = bodies[last];
            bodies[i].sceneIndex = i;
        }
        bodies.RemoveAt(last);
        rb.scene = null;
        rb.sceneIndex = -1;
        foreach (var c in rb.colliders.ToArray())
        {
            DetachShapes(c);
            c.attached = null;
            MarkForSync(c);
        }
        rb.colliders.Clear();
        queryTreesStale = true;
    }

    /// <summary>Colliders under a transform look again for the body they belong to.</summary>
    private void ReattachBelow(Transform root)
    {
        foreach (var c in root.gameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.scene == this) MarkForSync(c);
    }

    // ---- sync: transforms and changes into the simulation --------------------------------------------------

    /// <summary>
    /// Brings the simulation up to date with the scene: bodies whose objects were (de)activated, colliders that
    /// changed, and transforms moved by the game since physics last wrote them.
    /// </summary>
    public void Sync()
    {
        if (disposed) return;
        long t0 = measureClock?.Invoke() ?? 0;
        SyncChanges();
        if (measureClock is not null) syncTicks += measureClock() - t0;
    }

    private void SyncChanges()
    {
        foreach (var rb in bodies)
        {
            bool active = rb.gameObject.activeInHierarchy;
            if (active && rb.body is null) CreateBody(rb);
            else if (!active && rb.body is not null) RemoveBody(rb);
        }

        if (changed.Count > 0)
        {
            (changed, resolving) = (resolving, changed);
            changedSet.Clear();
            foreach (var c in resolving) Resolve(c);
            resolving.Clear();
        }

        foreach (var rb in bodies)
        {
            if (rb.body is null) continue;
            if (rb.shapesDirty) RebuildBody(rb);
            else if (rb.transform.poseVersion != rb.writtenPoseVersion) Teleport(rb);
        }

        (posed, posing) = (posing, posed);
        // In the scene's order, not the order they moved in: the order decides the trigger callbacks' order, and so
        // stays what it was when every collider was looked at.
        if (posing.Count > 1) posing.Sort(BySceneIndex);
        for (int i = 0; i < posing.Count; i++)
        {
            var c = posing[i];
            c.poseListed = false;
            if (c.scene != this || !c.RefreshShape(passNumber)) continue;
            queryTreesStale = true;
            var rb = c.attached;
            if (rb is null)
            {
                if (!c.mobile)
                {
                    // It moves after all: from now on it lives in the tree that follows moving colliders.
                    c.mobile = true;
                    LeaveStaticTree(c);
                }
                if (c.staticBody is not null) MoveStatic(c);
            }
            // A body that detects no collisions has no shapes to move: without this, every pose change of a parked
            // lane car rebuilt it.
            else if (rb.body is not null && !c.isTrigger && rb.detectCollisions && ShapeMovedInBody(c, rb))
            {
                RebuildBody(rb);
            }
        }
        posing.Clear();
    }

    private void Resolve(Collider c)
    {
        if (c.scene != this) return;
        var rb = FindBody(c);
        if (rb != c.attached)
        {
            DetachShapes(c);
            if (c.attached is { } old)
            {
                old.colliders.Remove(c);
                old.shapesDirty = true;
            }
            c.attached = rb;
            rb?.colliders.Add(c);
        }
        c.shapeValid = false;
        c.RefreshShape(passNumber);
        if (rb is not null)
        {
            LeaveStaticTree(c);
            c.mobile = true;
            rb.shapesDirty = true;
        }
        else
        {
            BuildStatic(c);
            // Its box in the static tree (if any) is out of date: it waits among the moving colliders until the static
            // tree is next built.
            LeaveStaticTree(c);
            lateStatics++;
        }
        queryTreesStale = true;
    }

    /// <summary>
    /// Walks from the collider's own object to the root and takes the first body registered here. A
    /// body outside this scene is passed over and the search goes on upward.
    /// </summary>
    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.scene == this) return rb;
        }
        return null;
    }

    // ---- Jitter2 bodies ------------------------------------------------------------------------------------

    private void CreateBody(Rigidbody rb)
    {
        bodiesBuilt++;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.Friction = 0.6f;
        body.Restitution = 0f;
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        rb.body = body;
        ApplyMotionType(rb);
        ApplyConstraints(rb);
        RebuildBody(rb);
        body.Velocity = rb.storedVelocity;
        body.AngularVelocity = rb.storedAngularVelocity;
        if (rb.sleepRequested)
        {
            body.SetActivationState(false);
            rb.sleepPendingSteps = 2;
        }
    }

    private void RemoveBody(Rigidbody rb)
    {
        if (rb.body is not { } body) return;
        // Velocities are read before the Jitter2 body goes. The Rigidbody keeps its collider list,
        // so CreateBody can build the same compound again.
        rb.storedVelocity = body.Velocity;
        rb.storedAngularVelocity = body.AngularVelocity;
        foreach (var shape in body.Shapes) shapeOwners.Remove(shape.ShapeId);
        foreach (var c in rb.colliders) c.bodyShapes = null;
        world.Remove(body);
        rb.body = null;
        rb.shapesDirty = true;
    }

    public static void ApplyMotionType(Rigidbody rb)
    {
        if (rb.body is not { } body) return;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            // Mass and inertia are set for dynamic bodies only.
            rb.shapesDirty = true;
        }
        body.SetActivationState(true);
    }

    public static void ApplyConstraints(Rigidbody rb)
    {
        if (rb.body is not { } body) return;
        var c = rb.constraints;
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        body.AllowedMotion = allowed;
    }

    /// <summary>Rebuilds a body's compound shape, mass and centre of mass from its solid colliders.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        bodiesBuilt++;
        var body = rb.body!;
        rb.shapesDirty = false;
        foreach (var shape in body.Shapes) shapeOwners.Remove(shape.ShapeId);
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = rb.transform;
        var rot = t.rotation;
        foreach (var c in rb.colliders) c.RefreshShape(passNumber);
        rb.localCom = rb.hasCustomCenterOfMass ? rb.centerOfMass : ColliderCentre(rb, t.position, rot);
        var framePos = t.position + Vector3.Transform(rb.localCom, rot);

        shapeScratch.Clear();
        if (rb.detectCollisions)
        {
            foreach (var c in rb.colliders)
            {
                c.bodyShapes = null;
                if (c.isTrigger) continue;
                int before = shapeScratch.Count;
                MakeShapes(c, framePos, rot, convexOnly: true, shapeScratch);
                c.bodyShapes = shapeScratch.GetRange(before, shapeScratch.Count - before);
                foreach (var s in c.bodyShapes) shapeOwners[s.ShapeId] = c;
            }
        }
        if (shapeScratch.Count > 0) body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);

        if (!rb.isKinematic)
        {
            if (shapeScratch.Count > 0) body.SetMassInertia(rb.mass);
            else
            {
                // No solid shape: the inertia of a unit sphere of the body's mass.
                float i = 0.4f * rb.mass;
                body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.mass);
            }
        }
        body.Position = framePos;
        body.Orientation = ToJ(rot);
        rb.writtenPoseVersion = t.poseVersion;
        body.SetActivationState(!rb.sleepRequested);
        rb.sleepPendingSteps = rb.sleepRequested ? 2 : 0;
        queryTreesStale = true;
    }

    /// <summary>The volume-weighted centre of a body's solid colliders, in its local unscaled frame.</summary>
    private static Vector3 ColliderCentre(Rigidbody rb, Vector3 origin, Quaternion rot)
    {
        // Sums world-space centres weighted by volume: volume 1 at x = 0 and volume 3 at x = 4
        // give x = 3.
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger) continue;
            var s = c.shape;
            float volume;
            Vector3 centre;
            switch (s.kind)
            {
                case ShapeKind.Box:
                    // Half extents are doubled on three axes, hence the 8: a unit cube gives 8 ×
                    // 0.125 = 1.
                    volume = 8f * s.halfExtents.X * s.halfExtents.Y * s.halfExtents.Z;
                    centre = s.position;
                    break;
                case ShapeKind.Sphere:
                    volume = 4.18879f * s.radius * s.radius * s.radius;
                    centre = s.position;
                    break;
                case ShapeKind.Capsule:
                    // A cylinder plus two half spheres: radius 0.5 and halfHeight 0.5 give π ×
                    // 0.25 × (1 + 0.667), about 1.31.
                    volume = MathF.PI * s.radius * s.radius * (2f * s.halfHeight + 4f / 3f * s.radius);
                    centre = s.position;
                    break;
                default:
                    var e = c.queryBox.max - c.queryBox.min;
                    // Meshes are weighed by their bounding box. The floor keeps a flat mesh, whose
                    // box has no volume, from counting as nothing.
                    volume = MathF.Max(e.X * e.Y * e.Z, 1e-6f);
                    centre = (c.queryBox.min + c.queryBox.max) * 0.5f;
                    break;
            }
            sum += centre * volume;
            total += volume;
        }
        // With no solid collider the centre falls back to the pivot, which also avoids a division
        // by zero.
        if (total <= 0f) return Vector3.Zero;
        // The centre is made relative to the body, then turned back by the inverse rotation. Scale
        // is not divided out, so localCom stays in world units.
        return Vector3.Transform(sum / total - origin, Quaternion.Conjugate(rot));
    }

    /// <summary>
    /// Moves the body to where the game put its transform, keeping its shapes and velocities. The
    /// body wakes because its surroundings may have changed, unless sleep was requested.
    /// </summary>
    private void Teleport(Rigidbody rb)
    {
        var body = rb.body!;
        var t = rb.transform;
        var rot = t.rotation;
        body.Position = t.position + Vector3.Transform(rb.localCom, rot);
        body.Orientation = ToJ(rot);
        rb.writtenPoseVersion = t.poseVersion;
        if (!rb.sleepRequested) body.SetActivationState(true);
        queryTreesStale = true;
    }

    /// <summary>True when a child collider moved or changed size relative to its body since the body was built.</summary>
    private static bool ShapeMovedInBody(Collider c, Rigidbody rb)
    {
        var body = rb.body!;
        Quaternion bodyRot = body.Orientation;
        var inv = Quaternion.Conjugate(bodyRot);
        Vector3 bodyPos = body.Position;
        var relPos = Vector3.Transform(c.shape.position - bodyPos, inv);
        var relRot = inv * c.shape.rotation;
        // Compares with what MakeShapes recorded. The squared limit 1e-8 means 0.0001 units, and
        // the dot limit is about 0.16 degrees. The absolute value is needed because q and -q are
        // the same rotation. These tolerances keep rounding from causing rebuilds.
        return Vector3.DistanceSquared(relPos, c.builtPosition) > 1e-8f ||
               MathF.Abs(Quaternion.Dot(relRot, c.builtRotation)) < 0.999999f ||
               c.SizeKey() != c.builtSize;
    }

    private void BuildStatic(Collider c)
    {
        if (c.isTrigger) return;
        bodiesBuilt++;
        if (c.shape.kind is ShapeKind.Mesh or ShapeKind.Convex && c.shape.mesh is null) return;
        var body = world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        // A new body is awake, and Jitter2 refreshes the bounds of every shape of an awake body each step; a static
        // body would stay awake for the usual second of rest, a long time for a level mesh of thousands of triangles.
        body.DeactivationTime = TimeSpan.Zero;
        body.Friction = 0.6f;
        body.Restitution = 0f;
        body.Position = c.shape.position;
        body.Orientation = ToJ(c.shape.rotation);
        shapeScratch.Clear();
        MakeShapes(c, c.shape.position, c.shape.rotation, convexOnly: false, shapeScratch);
        c.bodyShapes = [.. shapeScratch];
        foreach (var s in c.bodyShapes) shapeOwners[s.ShapeId] = c;
        if (shapeScratch.Count > 0) body.AddShapes(shapeScratch, MassInertiaUpdateMode.Preserve);
        c.staticBody = body;
    }

    private void MoveStatic(Collider c)
    {
        // Size and mesh are built into the Jitter2 shapes, so a change in either needs a new body;
        // a change of pose does not.
        if (c.SizeKey() != c.builtSize || c.shape.mesh != c.builtMesh)
        {
            DetachShapes(c);
            BuildStatic(c);
            return;
        }
        var body = c.staticBody!;
        body.Position = c.shape.position;
        body.Orientation = ToJ(c.shape.rotation);
    }

    /// <summary>Takes a collider's Jitter2 shapes out of the simulation (its static body, or its part of a compound body).</summary>
    private void DetachShapes(Collider c)
    {
        if (c.staticBody is { } sb)
        {
            foreach (var s in sb.Shapes) shapeOwners.Remove(s.ShapeId);
            world.Remove(sb);
            c.staticBody = null;
        }
        if (c.attached is { } rb)
        {
            rb.colliders.Remove(c);
            // The shapes of a compound body are not pulled out one at a time: the mark makes the
            // next Sync rebuild the body without this collider.
            if (rb.scene == this) rb.shapesDirty = true;
        }
        c.attached = null;
        c.bodyShapes = null;
    }

    /// <summary>Jitter2 shapes for a collider, placed in a body frame at (framePos, frameRot).</summary>
    private void MakeShapes(Collider c, Vector3 framePos, Quaternion frameRot, bool convexOnly, List<RigidBodyShape> into)
    {
        var s = c.shape;
        var inv = Quaternion.Conjugate(frameRot);
        var relPos = Vector3.Transform(s.position - framePos, inv);
        var relRot = Quaternion.Normalize(inv * s.rotation);
        c.builtPosition = relPos;
        c.builtRotation = relRot;
        c.builtSize = c.SizeKey();
        c.builtMesh = s.mesh;
        RigidBodyShape primitive;
        switch (s.kind)
        {
            case ShapeKind.Box:
                primitive = new BoxShape(s.halfExtents * 2f);
                break;
            case ShapeKind.Sphere:
                primitive = new SphereShape(s.radius);
                break;
            case ShapeKind.Capsule:
                primitive = new CapsuleShape(s.radius, 2f * s.halfHeight);
                break;
            default:
                {
                    var mesh = s.mesh;
                    if (mesh is null || mesh.vertices.Length == 0) return;
                    // Mesh vertices go straight into the body frame: world pose, scale included, then relative to the frame.
                    var toFrame = s.localToWorld * Matrix4x4.CreateTranslation(-framePos) * Matrix4x4.CreateFromQuaternion(inv);
                    if (s.kind == ShapeKind.Mesh && !convexOnly)
                    {
                        var verts = new JVector[mesh.vertices.Length];
                        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(mesh.vertices[i], toFrame);
                        int n = mesh.triangles.Length / 3 * 3;
                        var tm = new TriangleMesh(verts, mesh.triangles.AsSpan(0, n), false);
                        into.AddRange(TriangleShape.CreateAllShapes(tm));
                        return;
                    }
                    if (s.kind == ShapeKind.Mesh) WarnConvexStandIn(c);
                    var points = new JVector[mesh.vertices.Length];
                    for (int i = 0; i < points.Length; i++) points[i] = Vector3.Transform(mesh.vertices[i], toFrame);
                    into.Add(new PointCloudShape(points));
                    return;
                }
        }
        bool identity = relPos.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 0.9999999f;
        into.Add(identity ? primitive : new TransformedShape(primitive, relPos, JMatrix.CreateFromQuaternion(ToJ(relRot))));
    }

    private readonly HashSet<int> warnedConvex = [];

    private void WarnConvexStandIn(Collider c)
    {
        // Add returns false for an id already present, so repeated rebuilds warn once per collider
        // in this scene.
        if (warnedConvex.Add(c.colliderId))
            Debug.LogWarning($"Mesh collider on {c.name} belongs to a moving body, so the body collides with the mesh's convex hull; set convex to say so.");
    }

    // ---- the step ------------------------------------------------------------------------------------------

    /// <summary>Applies forces, steps the world by <paramref name="dt"/>, writes poses back, then reports triggers and contacts.</summary>
    public void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        long t0 = measureClock?.Invoke() ?? 0;
        world.Gravity = Physics.gravity;
        foreach (var rb in bodies)
        {
            if (rb.body is null) continue;
            BeforeStep(rb, dt);
        }

        long ts = measureClock?.Invoke() ?? 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt, multiThread: false);
        libraryBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (measureClock is not null) lastSolverTicks = measureClock() - ts;

        foreach (var rb in bodies)
        {
            if (rb.body is null) continue;
            AfterStep(rb);
        }
        long t1 = measureClock?.Invoke() ?? 0;
        triggerPass.Run();
        if (measureClock is not null) lastTriggerPassTicks = measureClock() - t1;
        passNumber++;
        contactReporter.Run();
        if (measureClock is not null) lastStepTicks = measureClock() - t0;
    }

    private static void BeforeStep(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        if (rb.movePositionTarget is { } target)
        {
            // The target is for the pivot, so the centre-of-mass offset is added, turned by the
            // rotation the body is about to have.
            Vector3 framePos = target + Vector3.Transform(rb.localCom, rb.moveRotationTarget ?? (Quaternion)body.Orientation);
            // A kinematic body gets the velocity that covers the gap in one step, so the solver
            // sees real motion: 0.1 units in 0.02 s is 5 units per second. Other bodies are simply
            // placed.
            if (rb.isKinematic) body.Velocity = (framePos - (Vector3)body.Position) / dt;
            else body.Position = framePos;
            body.SetActivationState(true);
        }
        if (rb.moveRotationTarget is { } turn)
        {
            if (rb.isKinematic)
            {
                Quaternion current = body.Orientation;
                var delta = Quaternion.Normalize(turn * Quaternion.Conjugate(current));
                // Both signs mean the same rotation; the positive one takes the short way, so a
                // 270-degree turn becomes 90 degrees the other way.
                if (delta.W < 0) delta = -delta;
                // The clamp guards against rounding just past 1, for which Acos gives NaN. W =
                // 0.7071 gives 1.571 radians, which over 0.02 s is about 78.5 radians per second.
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                float len = axis.Length();
                body.AngularVelocity = len > 1e-9f ? axis / len * (angle / dt) : Vector3.Zero;
            }
            else body.Orientation = ToJ(turn);
            body.SetActivationState(true);
        }

        Vector3 v = body.Velocity;
        // Taken before queued forces are added; for a kinematic body it includes the velocity of
        // the move just set.
        rb.velocityBeforeStep = v;
        // Writing a velocity keeps a body awake, so drag is left to the solver's damping and velocities are only
        // written when something pushed the body this step, or it spins faster than it may.
        if (rb.isKinematic || body.MotionType != MotionType.Dynamic || (!body.IsActive && !rb.hasForces))
        {
            // Forces on a kinematic body are discarded rather than saved for when it becomes
            // dynamic.
            rb.ClearForces();
            return;
        }
        body.Damping = (DampingPerStep(rb.drag, dt), DampingPerStep(rb.angularDrag, dt));
        Vector3 w = body.AngularVelocity;
        bool pushed = rb.hasForces;
        if (pushed)
        {
            float invMass = 1f / rb.mass;
            // Force and acceleration act over dt; impulse and velocityChange act at once. Only
            // force and impulse are divided by mass. With mass 2 and dt 0.02, a force of 100 adds
            // 1 and an impulse of 4 adds 2.
            v += (rb.force * invMass + rb.acceleration) * dt + rb.impulse * invMass + rb.velocityChange;
            var angularFromTorque = rb.torque * dt + rb.angularImpulse;
            if (angularFromTorque != Vector3.Zero) w += WorldInverseInertia(body, angularFromTorque);
            w += rb.angularAcceleration * dt + rb.angularVelocityChange;
            rb.ClearForces();
        }
        float maxW = rb.maxAngularVelocity;
        bool tooFast = w.LengthSquared() > maxW * maxW;
        // The limit comes after the queued torques, so they cannot exceed it. Normalising is sound
        // here, as the length is above the limit and so not zero.
        if (tooFast) w = Vector3.Normalize(w) * maxW;
        if (pushed) body.Velocity = v;
        if (pushed || tooFast) body.AngularVelocity = w;
    }

    /// <summary>The share of velocity drag takes in one step: the solver multiplies by one minus it.</summary>
    private static float DampingPerStep(float drag, float dt)
    {
        // Drag 5 at dt 0.02 gives k = 0.1 and a share of 0.0909, leaving 1 / 1.1 of the velocity.
        // This form cannot reverse the motion however large the drag. The negated test also turns
        // NaN into no drag, and infinity is handled apart because infinity over infinity is NaN.
        float k = drag * dt;
        if (!(k > 0f)) return 0f;
        return float.IsPositiveInfinity(k) ? 1f : Math.Clamp(k / (1f + k), 0f, 1f);
    }

    /// <summary>I⁻¹ × x with the inverse inertia turned into world axes.</summary>
    private static Vector3 WorldInverseInertia(JRigidBody body, Vector3 x)
    {
        // The inertia is held in body axes, so the vector is turned into them, multiplied, and
        // turned back.
        Quaternion q = body.Orientation;
        var local = Vector3.Transform(x, Quaternion.Conjugate(q));
        var ii = body.InverseInertia;
        var r = new Vector3(
            ii.M11 * local.X + ii.M12 * local.Y + ii.M13 * local.Z,
            ii.M21 * local.X + ii.M22 * local.Y + ii.M23 * local.Z,
            ii.M31 * local.X + ii.M32 * local.Y + ii.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    private void AfterStep(Rigidbody rb)
    {
        var body = rb.body!;
        if (rb.sleepPendingSteps > 0 && (--rb.sleepPendingSteps == 0 || !body.IsActive)) rb.sleepPendingSteps = 0;
        bool moved = body.IsActive || rb.movePositionTarget is not null || rb.moveRotationTarget is not null;
        if (rb.isKinematic && (rb.movePositionTarget is not null || rb.moveRotationTarget is not null))
        {
            // A kinematic move ends exactly at its target and stops there until moved again.
            if (rb.moveRotationTarget is { } r) body.Orientation = ToJ(r);
            Quaternion o = body.Orientation;
            if (rb.movePositionTarget is { } p) body.Position = p + Vector3.Transform(rb.localCom, o);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        rb.movePositionTarget = null;
        rb.moveRotationTarget = null;
        if (!moved) return;
        Quaternion rot = Quaternion.Normalize(body.Orientation);
        Vector3 pos = body.Position;
        var t = rb.transform;
        var newPosition = pos - Vector3.Transform(rb.localCom, rot);
        // A body at rest that stays awake (a kinematic one) keeps its pose: leave it, so nothing downstream (the
        // query trees, the trigger pass) takes it for moved.
        if (t.poseVersion == rb.writtenPoseVersion && t.position == newPosition && t.rotation == rot) return;
        t.SetPositionAndRotation(newPosition, rot);
        rb.writtenPoseVersion = t.poseVersion;
        foreach (var c in rb.colliders) c.RefreshShape(passNumber);
        queryTreesStale = true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders) { c.gameObject.collidersInPhysics--; c.poseListed = false; c.staticTreeSlot = -1; c.scene = null; c.staticBody = null; c.attached = null; c.bodyShapes = null; }
        foreach (var rb in bodies) { rb.scene = null; rb.body = null; rb.colliders.Clear(); }
        colliders.Clear();
        bodies.Clear();
        triggers.Clear();
        triggerPass.Clear();
        foreach (var c in posed) c.poseListed = false;
        posed.Clear();
        posing.Clear();
        world.Dispose();
    }

    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Keeps Jitter2 from pairing shapes the layer matrix or the bodies' switches keep apart.</summary>
    private sealed class LayerFilter(PhysicsScene scene) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // True lets the pair through. Proxies that are not body shapes, and shapes without a
            // known collider, are not filtered.
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var ca = scene.OwnerOf(a.ShapeId);
            var cb = scene.OwnerOf(b.ShapeId);
            if (ca is null || cb is null) return true;
            // The matrix and layers are read on each call, so changing them needs no rebuild of
            // the shapes.
            return !Physics.GetIgnoreLayerCollision(ca.gameObject.layer, cb.gameObject.layer);
        }
    }
}
