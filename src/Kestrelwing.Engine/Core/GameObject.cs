namespace Kestrelwing.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components. Created with
/// <c>new GameObject(...)</c> in the active scene, by <see cref="Object.Instantiate{T}(T)"/>, or as part of a template.
/// </summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> components = new(4);

    /// <summary>Colliders of this object registered with a physics scene: a move of the object is reported to it.</summary>
    internal int collidersInPhysics;
    private Transform transformValue;
    private string tagValue = "Untagged";
    private int layerValue;
    private bool activeSelfValue = true;

    /// <summary>Cached: active itself and every parent active (and part of a scene, not a template).</summary>
    internal bool activeInHierarchyCached;

    /// <summary>The scene the object belongs to; null for template objects.</summary>
    internal SceneSlot? slot;

    internal int worldIndex = -1;

    /// <summary>The world the object was made in; it lives and dies there, whichever context is current.</summary>
    internal readonly World world;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, World.current) { }

    public GameObject(string name, params Type[] components) : this(name, World.current)
    {
        foreach (var type in components) AddComponent(type);
    }

    internal GameObject(string name, World world, bool forceTemplate = false)
    {
        this.name = name;
        this.world = world;
        transformValue = new Transform();
        transformValue.Attach(this);
        components.Add(transformValue);
        world.Register(this, forceTemplate);
    }

    public Transform transform => transformValue;

    public GameObject gameObject => this;

    public string tag
    {
        get => tagValue;
        set => tagValue = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer 0 to 31, used by camera culling and the physics collision matrix.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (layerValue == value) return;
            layerValue = value;
            // The layer decides what the object's colliders may trigger.
            foreach (var c in components)
                if (c is Collider collider) collider.PairingChanged();
        }
    }

    /// <summary>
    /// The object stays where it was built. Its renderers are filed by place in the render cells, so cameras find them
    /// by the cells they look into instead of testing every renderer each frame; moving one afterwards leaves it filed
    /// where it was. Set it when building the object (setting it later files the renderers it already has).
    /// </summary>
    public bool isStatic
    {
        get => isStaticValue;
        set
        {
            if (isStaticValue == value) return;
            isStaticValue = value;
            foreach (var c in components)
                if (c is Renderer r) RenderWorld.Refile(r);
        }
    }

    private bool isStaticValue;

    public bool activeSelf => activeSelfValue;

    public bool activeInHierarchy => activeInHierarchyCached && state != ObjectState.Destroyed;

    /// <summary>True for template objects, which live outside every scene and never run.</summary>
    public bool isTemplate => slot is null;

    public Scene scene => slot?.scene ?? default;

    public bool CompareTag(string tag) => tagValue == tag;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value) return;
        activeSelfValue = value;
        world.RefreshActivation(this);
    }

    internal void SetActiveSelfRaw(bool value) => activeSelfValue = value;

    internal void ReplaceTransform(Transform replacement)
    {
        transformValue = replacement;
        components[0] = replacement;
    }

    // ---- components ----------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)world.AddComponent(this, typeof(T), null);

    /// <summary>Adds a component and lets <paramref name="configure"/> set its fields before its Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new() =>
        (T)world.AddComponent(this, typeof(T), c => configure((T)c));

    public Component AddComponent(Type type) => world.AddComponent(this, type, null);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.state != ObjectState.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && c.state != ObjectState.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T t && c.state != ObjectState.Destroyed) found.Add(t);
        return found.ToArray();
    }

    /// <summary>The first T on this object or a descendant (depth first); inactive descendants only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transformValue.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelfValue) return;
        foreach (var c in components)
            if (c is T t && c.state != ObjectState.Destroyed) found.Add(t);
        foreach (var child in transformValue.children) child.gameObject.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transformValue; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ---- finding -------------------------------------------------------------------------------------------

    /// <summary>The first active game object with this name in the loaded scenes, or null. A path "a/b" finds b under a.</summary>
    public static GameObject? Find(string name) => World.current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.current.FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.current.FindAllByTag(tag);
}
