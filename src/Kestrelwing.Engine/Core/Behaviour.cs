namespace Kestrelwing.Engine;

/*
 * The life of a behaviour.
 *
 * Creation:    Awake            when the component is added to an active object (or when its object first becomes
 *                               active; a scene builder or Instantiate wakes the whole batch once it is built)
 *              OnEnable         right after Awake, and whenever it becomes enabled and active again
 *              Start            once, before its first physics tick or frame tick, and only while enabled
 *
 * One frame:   input
 *              physics ticks    (zero or more: the fixed-step accumulator) FixedUpdate, the physics step,
 *                               then OnTriggerEnter/Stay/Exit and OnCollisionEnter/Exit
 *              Update
 *              staged routines  (StartCoroutine)
 *              LateUpdate
 *              animation and IK (OnAnimatorIK)
 *              render           (OnBecameVisible/OnBecameInvisible)
 *              OnGUI
 *              end of frame     queued destruction, then a requested scene switch
 *
 * Destruction: OnDisable        if it was enabled and active
 *              OnDestroy        if it was ever woken
 *
 * Application: OnApplicationFocus, OnApplicationPause, OnApplicationQuit when the host reports them.
 *
 * Only behaviours that override a frame hook are put on that hook's list, so idle behaviours cost nothing.
 * Hooks run on the main thread; an exception in one is logged with its stack and the frame goes on.
 */

/// <summary>A component with an enabled switch and the engine's lifecycle hooks.</summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool enabledValue = true;
    [NonSerialized] internal HookSet hooks;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal int routineCount;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            world.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => enabledValue && state is ObjectState.Awake or ObjectState.Started && gameObject.activeInHierarchy;

    // ---- lifecycle hooks -----------------------------------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- staged routines -----------------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then resumes it as its yields say.
    /// It stops when this behaviour is destroyed or its object becomes inactive.
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => world.routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) RoutineScheduler.Stop(routine);
    }

    public void StopCoroutine(System.Collections.IEnumerator routine) => world.routines.Stop(this, routine);

    public void StopAllCoroutines() => world.routines.StopAll(this);
}
