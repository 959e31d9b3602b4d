namespace Kestrelwing.Engine;

/// <summary>
/// A part of a game object. Components are created only by <see cref="GameObject.AddComponent{T}()"/> or by copying,
/// so every component has a game object from its first line of code on.
/// </summary>
public abstract class Component : Object
{
    [NonSerialized] private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} was constructed outside AddComponent.");

    /// <summary>The world of the object the component sits on; the current one for a component made outside AddComponent.</summary>
    internal World world => owner?.world ?? World.current;

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? base.name;
        set { if (owner is not null) owner.name = value; else base.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject go) => owner = go;

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// Called on a component just copied by Instantiate, after its fields are copied and remapped and before
    /// its Awake. Engine components clear runtime handles here.
    /// </summary>
    protected internal virtual void OnCopied(Component source) { }

    /// <summary>Engine-internal: the component has been woken in a scene (after Awake for behaviours).</summary>
    internal virtual void OnAwakeInternal() { }

    /// <summary>Engine-internal: the component is being destroyed (after OnDestroy for behaviours).</summary>
    internal virtual void OnDestroyInternal() { }
}
