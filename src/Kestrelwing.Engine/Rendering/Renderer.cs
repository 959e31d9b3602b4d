using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Something cameras draw: materials by slot, an on/off switch, world bounds for culling, and whether any
/// camera saw it in the last rendered frame (<see cref="isVisible"/>, with OnBecameVisible/OnBecameInvisible
/// on the behaviours of its object when that changes).
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] sharedMaterialArray = [];
    [NonSerialized] private bool ownMaterials;
    [NonSerialized] internal int registryIndex = -1;
    [NonSerialized] internal int seenFrame = -1;
    [NonSerialized] internal long serial;
    [NonSerialized] internal int dynamicIndex = -1;
    [NonSerialized] internal bool filedInCells, pendingFile;
    [NonSerialized] internal (int x0, int z0, int x1, int z1) cellRange;
    [NonSerialized] internal int cellStamp;
    [NonSerialized] private bool visibleValue;
    [NonSerialized] private bool boundsCached;
    [NonSerialized] private uint cachedPose;
    [NonSerialized] private object? cachedShape;
    [NonSerialized] private int cachedShapeVersion;
    [NonSerialized] private Bounds cachedBounds;

    public bool enabled { get; set; } = true;

    /// <summary>Order among sprites and transparent surfaces at the same depth; higher draws later.</summary>
    public int sortingOrder { get; set; }

    public bool isVisible => visibleValue;

    public Material? sharedMaterial
    {
        get => sharedMaterialArray.Length > 0 ? sharedMaterialArray[0] : null;
        set
        {
            if (sharedMaterialArray.Length == 0) sharedMaterialArray = new Material?[1];
            sharedMaterialArray[0] = value;
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])sharedMaterialArray.Clone();
        set
        {
            sharedMaterialArray = (Material?[])(value ?? []).Clone();
            ownMaterials = false;
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first use so changes touch no other renderer.</summary>
    public Material? material
    {
        get
        {
            MakeMaterialsOwn();
            return sharedMaterial;
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of its materials, by slot.</summary>
    public Material?[] materials
    {
        get
        {
            MakeMaterialsOwn();
            return (Material?[])sharedMaterialArray.Clone();
        }
        set
        {
            sharedMaterialArray = (Material?[])(value ?? []).Clone();
            ownMaterials = true;
        }
    }

    /// <summary>
    /// Puts this renderer's own copies of its materials, by slot, in <paramref name="into"/> (cleared first): what
    /// <see cref="materials"/> gives, without a new array, for code that touches the materials every frame.
    /// </summary>
    public void GetMaterials(List<Material?> into)
    {
        MakeMaterialsOwn();
        into.Clear();
        into.AddRange(sharedMaterialArray);
    }

    internal ReadOnlySpan<Material?> MaterialSpan => sharedMaterialArray;

    /// <summary>The box around what this renderer draws, in world space.</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            var shape = Shape;
            int version = shape is Mesh mesh ? mesh.contentVersion : 0;
            if (!boundsCached || cachedPose != t.poseVersion || !ReferenceEquals(cachedShape, shape) || cachedShapeVersion != version)
            {
                cachedBounds = ComputeWorldBounds(t);
                cachedPose = t.poseVersion;
                cachedShape = shape;
                cachedShapeVersion = version;
                boundsCached = true;
            }
            return cachedBounds;
        }
    }

    /// <summary>
    /// What gives the local shape (a mesh or a sprite): the world bounds are recomputed when it is another one, or when
    /// a mesh's content version moves on, so no change of shape goes unseen.
    /// </summary>
    private protected abstract object? Shape { get; }

    /// <summary>The bounds in this renderer's local space.</summary>
    public abstract Bounds localBounds { get; }

    private protected virtual Bounds ComputeWorldBounds(Transform t) => localBounds.Transformed(t.localToWorldMatrix);

    /// <summary>The matrix the backend draws this renderer's geometry with.</summary>
    internal virtual Matrix4x4 DrawMatrix => transform.localToWorldMatrix;

    /// <summary>Adds what this renderer draws this frame to a camera's surfaces: every kind of renderer says here how it looks.</summary>
    internal abstract void DescribeSurfaces(SurfaceCollector into);

    internal bool CanBeSeen => enabled && state != ObjectState.Destroyed && gameObject.activeInHierarchy;

    internal void SetVisible(bool visible)
    {
        if (visibleValue == visible) return;
        visibleValue = visible;
        foreach (var c in gameObject.components)
        {
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                if (visible) b.OnBecameVisible();
                else b.OnBecameInvisible();
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void MakeMaterialsOwn()
    {
        if (ownMaterials) return;
        for (int i = 0; i < sharedMaterialArray.Length; i++)
            if (sharedMaterialArray[i] is { } m) sharedMaterialArray[i] = new Material(m) { name = m.name + " (Instance)" };
        ownMaterials = true;
    }

    internal override void OnAwakeInternal() => RenderWorld.Add(this);

    internal override void OnDestroyInternal()
    {
        if (visibleValue && gameObject.activeInHierarchy) SetVisible(false);
        visibleValue = false;
        RenderWorld.Remove(this);
    }

    protected internal override void OnCopied(Component source)
    {
        // A copy of a renderer with its own materials gets its own copies too.
        if (((Renderer)source).ownMaterials) MakeMaterialsOwnAfterCopy();
    }

    private void MakeMaterialsOwnAfterCopy()
    {
        ownMaterials = false;
        MakeMaterialsOwn();
    }
}
