using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Base of everything the engine owns: game objects, components and assets (meshes, textures, clips).
/// Test for a destroyed object with <see cref="ObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class Object
{
    private static int nextId;
    private readonly int instanceId = Interlocked.Increment(ref nextId);
    private string objectName = "";

    internal ObjectState state;

    /// <summary>
    /// For a drawn asset (mesh, texture, material), its creation number in its context, counted from 1; 0 for every
    /// other object. Draw order among equal surfaces keys on it, so the same content built the same way draws in the
    /// same order in every process, whatever other contexts made.
    /// </summary>
    internal int drawSerial { get; private set; }

    /// <summary>Numbers this object as a drawn asset of the current context (see <see cref="drawSerial"/>).</summary>
    private protected void TakeDrawSerial() => drawSerial = EngineContext.Current.NextDrawSerial();

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    public int GetInstanceID() => instanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>A copy of an asset. Components and game objects are copied through their hierarchy instead.</summary>
    protected internal virtual Object CloneAsset()
    {
        var copy = (Object)MemberwiseClone();
        copy.state = ObjectState.Awake;
        if (drawSerial != 0) copy.TakeDrawSerial();
        return copy;
    }

    /// <summary>Called when the object is destroyed, for assets to free what they hold.</summary>
    protected internal virtual void OnAssetDestroyed() { }

    // ---- creation ------------------------------------------------------------------------------------------

    /// <summary>
    /// A copy of a template or of a live object. For a game object (or a component of one) the whole hierarchy
    /// is copied; references between objects inside the copied hierarchy point at the copies, references
    /// outside it stay as they are. The copy is created in the active scene and woken like any new object.
    /// </summary>
    public static T Instantiate<T>(T original) where T : Object => Instantiate(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Instantiate(original, parent, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object =>
        Instantiate(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object =>
        Instantiate(original, null, true, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object =>
        Instantiate(original, parent, true, position, rotation);

    private static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.state == ObjectState.Destroyed) throw new ArgumentException("Cannot copy a destroyed object: " + original.name);
        return original switch
        {
            GameObject go => (T)(Object)HierarchyCloner.Clone(go, parent, worldPositionStays, position, rotation),
            Component c => (T)(Object)HierarchyCloner.Clone(c, parent, worldPositionStays, position, rotation),
            _ => (T)original.CloneAsset(),
        };
    }

    // ---- destruction ---------------------------------------------------------------------------------------

    /// <summary>
    /// Destroys the object at the end of this frame, or <paramref name="delay"/> scaled seconds from now.
    /// Until then it stays alive. Destroying a game object destroys its children; destroying a transform is refused.
    /// </summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.state == ObjectState.Destroyed) return;
        WorldOf(obj).ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now. Use only outside frame hooks (tests, tools); games use <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.state == ObjectState.Destroyed) return;
        WorldOf(obj).DestroyNow(obj);
    }

    private static World WorldOf(Object obj) => obj switch
    {
        GameObject go => go.world,
        Component c => c.world,
        _ => World.current,
    };

    /// <summary>Keeps the object's root game object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object? target)
    {
        var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || !go.IsAlive()) return;
        go.world.MarkPersistent(go.transform.root.gameObject);
    }

    // ---- finding -------------------------------------------------------------------------------------------

    /// <summary>The first active component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.current.FindComponent<T>(includeInactive: false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => World.current.FindComponent<T>(includeInactive);

    public static T[] FindObjectsOfType<T>() where T : class => World.current.FindComponents<T>(includeInactive: false);

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class => World.current.FindComponents<T>(includeInactive);
}
