namespace Kestrelwing.Engine;

/// <summary>
/// Everything alive in one run: the loaded scenes and their objects, the frame-hook lists, the queues of
/// objects waiting to start or to be destroyed, the staged routines and a requested scene switch.
/// Each engine context owns one; objects hold the world they were made in.
/// </summary>
internal sealed class World
{
    /// <summary>The world of the current engine context, where new objects go and where finds look.</summary>
    public static World current => EngineContext.Current.world;

    public readonly BuildList buildList;

    /// <summary>The engine context the world belongs to: its objects register with this context's physics and renderers.</summary>
    public readonly EngineContext context;
    public SceneSlot activeSlot;
    public readonly SceneSlot persistentSlot = new(new Scene(-1, "DontDestroyOnLoad"), persistent: true);
    public readonly RoutineScheduler routines = new();

    /// <summary>
    /// Holds registered objects but not templates. Each object's worldIndex is its position here,
    /// which lets Unregister remove it without a search.
    /// </summary>
    private readonly List<GameObject> objects = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Component> batchWake = [];
    private readonly List<Object> destroyQueue = [];
    private readonly List<(Object target, float due)> delayedDestroys = [];
    /// <summary>
    /// Mirrors destroyQueue as a set, so that a target asked for twice in one frame is queued once.
    /// </summary>
    private readonly HashSet<Object> queuedForDestroy = [];
    private int batchDepth;
    private int templateDepth;

    /// <summary>
    /// framesLeft counts the end-of-frame stages an asynchronous load still has to wait through; a
    /// load without an operation starts at 0.
    /// </summary>
    private (int index, AsyncOperation? op, int framesLeft)? pendingLoad;

    /// <summary>Whether a scene switch ends with a full garbage collection (see <see cref="HostOptions.CollectGarbageAfterSceneLoad"/>).</summary>
    public bool collectAfterLoad;

    public readonly HookList fixedUpdate = new();
    public readonly HookList update = new();
    public readonly HookList lateUpdate = new();
    public readonly HookList onGUI = new();
    public readonly HookList onAnimatorIK = new();
    public readonly HookList focus = new();
    public readonly HookList pause = new();
    public readonly HookList quit = new();

    public World(BuildList buildList, EngineContext context)
    {
        this.buildList = buildList;
        this.context = context;
        activeSlot = new SceneSlot(new Scene(-1, "Untitled"), persistent: false);
    }

    public int objectCount => objects.Count;

    /// <summary>
    /// Scene objects registered and unregistered since the world was made, with components added to or destroyed on
    /// live objects on their own (templates are not counted): the structural changes that allocate.
    /// </summary>
    public long objectsMade, objectsGone;

    public IReadOnlyList<GameObject> Objects => objects;

    public bool IsLoaded(Scene scene) => activeSlot.scene == scene || persistentSlot.scene == scene;

    // ---- creation ------------------------------------------------------------------------------------------

    public void Register(GameObject go, bool forceTemplate)
    {
        if (templateDepth > 0 || forceTemplate)
        {
            go.slot = null;
            go.activeInHierarchyCached = false;
            go.state = ObjectState.Awake;
            return;
        }
        go.slot = activeSlot;
        go.activeInHierarchyCached = go.activeSelf;
        go.state = ObjectState.Awake;
        go.worldIndex = objects.Count;
        objects.Add(go);
        objectsMade++;
    }

    public Component AddComponent(GameObject go, Type type, Action<Component>? configure)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type.Name + " is not a component type that can be added.");
        if (go.state == ObjectState.Destroyed) throw new InvalidOperationException("Cannot add a component to destroyed " + go.name);
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type.IsInstanceOfType(go.transform)) return go.transform;
            var replacement = (Transform)Activator.CreateInstance(type)!;
            replacement.Attach(go);
            go.transform.HandOverTo(replacement);
            go.ReplaceTransform(replacement);
            replacement.state = ObjectState.Awake;
            return replacement;
        }
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(go);
        go.components.Add(c);
        configure?.Invoke(c);
        if (go.isTemplate) return c;
        objectsMade++;
        if (batchDepth > 0) batchWake.Add(c);
        else if (go.activeInHierarchy) Wake(c);
        return c;
    }

    /// <summary>Adds a component made by copying; it wakes with the copy's batch.</summary>
    public void AttachCopied(GameObject go, Component c)
    {
        c.Attach(go);
        go.components.Add(c);
        // Queues without looking at batchDepth, so the caller should have a batch open: EndBatch
        // is what walks this list.
        if (!go.isTemplate) batchWake.Add(c);
    }

    /// <summary>Objects created inside a batch wake (Awake, OnEnable) together when the outermost batch ends.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        // Only the outermost call goes on. With two batches open, the first EndBatch brings the
        // depth from 2 to 1 and returns, and the second reaches 0 and wakes the list.
        if (--batchDepth > 0) return;
        // Awake may create more objects; they wake at once, as outside a batch.
        for (int i = 0; i < batchWake.Count; i++)
        {
            var c = batchWake[i];
            // The Created check keeps a component from waking twice if an earlier Awake in this
            // loop has already led to its waking. One on an inactive object is dropped from the
            // list still Created, and wakes on activation.
            if (c.state == ObjectState.Created && c.gameObject.activeInHierarchy) Wake(c);
        }
        batchWake.Clear();
    }

    public void BeginTemplate() => templateDepth++;

    public void EndTemplate() => templateDepth--;

    private void Wake(Component c)
    {
        c.state = ObjectState.Awake;
        if (c is not Behaviour b)
        {
            Guard(c, AwakeInternal);
            return;
        }
        b.hooks = HookScanner.Of(b.GetType());
        Guard(b, CallAwake);
        if (b.state == ObjectState.Destroyed) return;
        Guard(b, AwakeInternal);
        if (b.enabledValue && b.gameObject.activeInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        Guard(b, CallOnEnable);
        if (b.state == ObjectState.Awake && !b.startQueued && b.enabledValue && b.state != ObjectState.Destroyed)
        {
            b.startQueued = true;
            pendingStart.Add(b);
        }
    }

    private static void Disable(Behaviour b) => Guard(b, CallOnDisable);

    // The lifecycle hooks as cached delegates: a method group passed as an Action would make a new delegate at every
    // call, and objects are enabled and disabled during play (a box switched off and on each time it moves).
    private static readonly Action<Component> AwakeInternal = static c => c.OnAwakeInternal();
    private static readonly Action<Component> DestroyInternal = static c => c.OnDestroyInternal();
    private static readonly Action<Behaviour> CallAwake = static b => b.Awake();
    private static readonly Action<Behaviour> CallOnEnable = static b => b.OnEnable();
    private static readonly Action<Behaviour> CallOnDisable = static b => b.OnDisable();
    private static readonly Action<Behaviour> CallStart = static b => b.Start();
    private static readonly Action<Behaviour> CallOnDestroy = static b => b.OnDestroy();

    private static void Guard<T>(T target, Action<T> hook) where T : Component
    {
        try { hook(target); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Calls Start on every behaviour waiting for it, then puts it on its frame-hook lists.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            b.startQueued = false;
            if (b.state != ObjectState.Awake || !b.isActiveAndEnabled) continue;
            b.state = ObjectState.Started;
            var h = b.hooks;
            if ((h & HookSet.FixedUpdate) != 0) fixedUpdate.Add(b);
            if ((h & HookSet.Update) != 0) update.Add(b);
            if ((h & HookSet.LateUpdate) != 0) lateUpdate.Add(b);
            if ((h & HookSet.OnGUI) != 0) onGUI.Add(b);
            if ((h & HookSet.OnAnimatorIK) != 0) onAnimatorIK.Add(b);
            if ((h & HookSet.Focus) != 0) focus.Add(b);
            if ((h & HookSet.Pause) != 0) pause.Add(b);
            if ((h & HookSet.Quit) != 0) quit.Add(b);
            Guard(b, CallStart);
        }
        pendingStart.Clear();
    }

    // ---- activation ----------------------------------------------------------------------------------------

    public void RefreshEnabled(Behaviour b)
    {
        // A component still in Created is skipped because Wake reads enabledValue itself. There is
        // no comparison with an earlier value, so each call that passes this check runs OnEnable
        // or OnDisable. Unlike deactivating the object, disabling here leaves routines running.
        if (b.state is not (ObjectState.Awake or ObjectState.Started) || !b.gameObject.activeInHierarchy) return;
        if (b.enabledValue) Enable(b);
        else Disable(b);
    }

    /// <summary>Recomputes activeInHierarchy below <paramref name="go"/> and runs the hooks of what changed.</summary>
    public void RefreshActivation(GameObject go)
    {
        if (go.isTemplate || go.state == ObjectState.Destroyed) return;
        var parent = go.transform.parent;
        // Relies on the parent's cached flag, which must be up to date before this is called.
        bool parentActive = parent is null || parent.gameObject.activeInHierarchyCached;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.activeSelf;
        if (now != go.activeInHierarchyCached)
        {
            go.activeInHierarchyCached = now;
            // Components may be added or removed by the hooks below: walk a copy (pooled: a box switched off and on
            // again every few seconds must not make garbage).
            int n = go.components.Count;
            var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
            go.components.CopyTo(comps);
            for (int i = 0; i < n; i++)
            {
                var c = comps[i];
                if (c.state == ObjectState.Destroyed) continue;
                if (now)
                {
                    if (c.state == ObjectState.Created)
                    {
                        if (batchDepth == 0) Wake(c);
                    }
                    else if (c is Behaviour b && b.enabledValue) Enable(b);
                }
                else if (c is Behaviour b && c.state != ObjectState.Created)
                {
                    if (b.enabledValue) Disable(b);
                    routines.StopAll(b);
                }
            }
            System.Buffers.ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        }
        var children = go.transform.children;
        int count = children.Count;
        if (count == 0) return;
        var walk = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(walk);
        for (int i = 0; i < count; i++) Propagate(walk[i].gameObject, now);
        System.Buffers.ArrayPool<Transform>.Shared.Return(walk, clearArray: true);
    }

    public void OnParentChanged(Transform t)
    {
        var go = t.gameObject;
        if (go.isTemplate) return;
        // The subtree takes the slot of its new root before any activation hook runs. An object
        // moved below a persistent root thus survives scene switches too.
        var rootSlot = t.root.gameObject.slot;
        if (rootSlot is not null) SetSlot(go, rootSlot);
        RefreshActivation(go);
    }

    /// <summary>
    /// Expects a root object: SwitchTo looks at the slot of roots only, and a marked child would
    /// still be destroyed along with its parent's hierarchy.
    /// </summary>
    public void MarkPersistent(GameObject root) => SetSlot(root, persistentSlot);

    private static void SetSlot(GameObject go, SceneSlot slot)
    {
        go.slot = slot;
        foreach (var c in go.transform.children) SetSlot(c.gameObject, slot);
    }

    // ---- destruction ---------------------------------------------------------------------------------------

    public void ScheduleDestroy(Object target, float delay)
    {
        // A delay of 0.5 at time 10 gives a due time of 10.5: a frame ending at 10.4 leaves the
        // target, one at 10.6 destroys it. Zero or a negative delay means the next end-of-frame
        // drain.
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Time.time + delay));
            return;
        }
        if (queuedForDestroy.Add(target)) destroyQueue.Add(target);
    }

    /// <summary>The end-of-frame stage: destroys what is due, then switches scene if one was asked for.</summary>
    public void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            float now = Time.time;
            // Walks backwards so that RemoveAt does not shift entries still to be visited. Targets
            // falling due in the same frame are therefore queued last-scheduled first.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].due > now) continue;
                var target = delayedDestroys[i].target;
                delayedDestroys.RemoveAt(i);
                if (queuedForDestroy.Add(target)) destroyQueue.Add(target);
            }
        }
        // OnDestroy may destroy more: keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        // Cleared only after the whole drain, so a target requested again from an OnDestroy hook
        // is not queued a second time.
        queuedForDestroy.Clear();
        AdvanceSceneLoad();
    }

    public void DestroyNow(Object target)
    {
        if (target.state == ObjectState.Destroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyHierarchy(go);
                break;
            case Transform t:
                Debug.LogError($"Can't destroy the transform of {t.name}. Destroy the game object instead.");
                break;
            case Component c:
                DestroyComponent(c, alreadyInactive: !c.gameObject.activeInHierarchy);
                c.gameObject.components.Remove(c);
                objectsGone++;
                break;
            default:
                target.state = ObjectState.Destroyed;
                try { target.OnAssetDestroyed(); }
                catch (Exception e) { Debug.LogException(e); }
                break;
        }
    }

    private void DestroyHierarchy(GameObject root)
    {
        var all = new List<GameObject>();
        Collect(root, all);
        // First every behaviour leaves the enabled state, then every component is told it is destroyed.
        foreach (var go in all)
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.state is ObjectState.Awake or ObjectState.Started && b.enabledValue && go.activeInHierarchyCached)
                    Disable(b);
        foreach (var go in all)
        {
            go.activeInHierarchyCached = false;
            foreach (var c in go.components.ToArray()) DestroyComponent(c, alreadyInactive: true);
        }
        root.transform.DetachFromParentRaw();
        foreach (var go in all)
        {
            go.state = ObjectState.Destroyed;
            Unregister(go);
        }
    }

    private void DestroyComponent(Component c, bool alreadyInactive)
    {
        if (c.state == ObjectState.Destroyed) return;
        var was = c.state;
        if (c is Behaviour b)
        {
            if (!alreadyInactive && was is ObjectState.Awake or ObjectState.Started && b.enabledValue) Disable(b);
            routines.StopAll(b);
            if (was != ObjectState.Created) Guard(b, CallOnDestroy);
        }
        if (was != ObjectState.Created) Guard(c, DestroyInternal);
        c.state = ObjectState.Destroyed;
        if (c is Behaviour started && was == ObjectState.Started) NoteDeadOnLists(started);
    }

    /// <summary>
    /// Must test the same flags as RunPendingStarts: a new hook list needs a line in both, or its
    /// count of dead entries will not match what was added.
    /// </summary>
    private void NoteDeadOnLists(Behaviour b)
    {
        var h = b.hooks;
        if ((h & HookSet.FixedUpdate) != 0) fixedUpdate.NoteDead();
        if ((h & HookSet.Update) != 0) update.NoteDead();
        if ((h & HookSet.LateUpdate) != 0) lateUpdate.NoteDead();
        if ((h & HookSet.OnGUI) != 0) onGUI.NoteDead();
        if ((h & HookSet.OnAnimatorIK) != 0) onAnimatorIK.NoteDead();
        if ((h & HookSet.Focus) != 0) focus.NoteDead();
        if ((h & HookSet.Pause) != 0) pause.NoteDead();
        if ((h & HookSet.Quit) != 0) quit.NoteDead();
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var c in go.transform.children) Collect(c.gameObject, into);
    }

    private void Unregister(GameObject go)
    {
        int i = go.worldIndex;
        if (i < 0) return;
        int last = objects.Count - 1;
        if (i != last)
        {
            objects[i] = objects[last];
            objects[i].worldIndex = i;
        }
        objects.RemoveAt(last);
        go.worldIndex = -1;
        objectsGone++;
    }

    // ---- scenes --------------------------------------------------------------------------------------------

    public void RequestLoad(int index, string? name, AsyncOperation? op)
    {
        // A name, when given, wins over the index. A scene missing from the build list is logged,
        // and a request already pending stays in place.
        if (name is not null)
        {
            index = buildList.IndexOf(name);
            if (index < 0)
            {
                Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
                return;
            }
        }
        else if (!buildList.Contains(index))
        {
            Debug.LogError($"Scene with build index {index} couldn't be loaded because it has not been added to the build list (it has {buildList.Count} scenes).");
            return;
        }
        // A later request takes the place of one not yet carried out.
        pendingLoad = (index, op, op is null ? 0 : 2);
    }

    /// <summary>
    /// An asynchronous load reads 0.5 after its first frame and 0.9 after its second, and the new scene replaces
    /// the old one at the end of the third (or of the first frame after that allows activation).
    /// </summary>
    private void AdvanceSceneLoad()
    {
        if (pendingLoad is not { } load) return;
        if (load.op is { } op)
        {
            if (load.framesLeft > 0)
            {
                load.framesLeft--;
                op.progress = load.framesLeft > 0 ? 0.5f : 0.9f;
                // load is a copy of the stored tuple, so the lowered count has to be written back.
                pendingLoad = load;
                return;
            }
            if (!op.allowSceneActivation) return;
        }
        // Cleared before the switch, so that a load requested while the new scene wakes is kept
        // for a later frame instead of being wiped.
        pendingLoad = null;
        SwitchTo(load.index);
        load.op?.Complete();
    }

    /// <summary>Replaces the active scene with the scene at <paramref name="index"/>, now.</summary>
    public void SwitchTo(int index)
    {
        var old = activeSlot;
        foreach (var go in objects.ToArray())
            if (go.state != ObjectState.Destroyed && go.slot == old && go.transform.parent is null)
                DestroyHierarchy(go);
        foreach (var (target, _) in delayedDestroys.ToArray())
            if (target.state == ObjectState.Destroyed) delayedDestroys.RemoveAll(d => d.target == target);
        if (old.scene.IsValid()) SceneManager.RaiseUnloaded(old.scene);

        activeSlot = new SceneSlot(new Scene(index, buildList.NameOf(index)), persistent: false);
        BeginBatch();
        try { buildList.BuilderOf(index)(); }
        catch (Exception e) { Debug.LogException(e); }
        finally { EndBatch(); }
        SceneManager.RaiseLoaded(activeSlot.scene);
        if (collectAfterLoad)
        {
            // What compiling the code ahead made (reflection's records of the methods) is kept for good: let it be
            // compiled first, under the loading screen, so this collection sets it aside with the scene.
            CodeWarmUp.Running?.Wait();
            GC.Collect();
        }
    }

    // ---- finding -------------------------------------------------------------------------------------------

    public GameObject? FindByName(string name)
    {
        // For "Door/Handle", first is "Door" and the rest is looked up below each active object of
        // that name. If one Door has no active Handle, the search goes on to the next.
        int slash = name.IndexOf('/');
        string first = slash < 0 ? name : name[..slash];
        foreach (var go in objects)
        {
            if (!go.activeInHierarchy || go.name != first) continue;
            if (slash < 0) return go;
            var found = go.transform.Find(name[(slash + 1)..]);
            if (found is not null && found.gameObject.activeInHierarchy) return found.gameObject;
        }
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
            if (go.activeInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    public GameObject[] FindAllByTag(string tag) => objects.Where(go => go.activeInHierarchy && go.CompareTag(tag)).ToArray();

    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            // T may be an interface, as the test is on the component's run-time type. Destroyed
            // components are skipped because they can still be listed while their hierarchy is
            // being torn down.
            foreach (var c in go.components)
                if (c is T t && c.state != ObjectState.Destroyed) return t;
        }
        return null;
    }

    public T[] FindComponents<T>(bool includeInactive) where T : class
    {
        var found = new List<T>();
        foreach (var go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && c.state != ObjectState.Destroyed) found.Add(t);
        }
        return found.ToArray();
    }
}
