/*
 * Compares the wanted state in destroy with the reached state in destroyed each frame, and runs
 * Break or Repair once when they differ. Both switch this object's own mesh renderer and mesh
 * collider along with the remains; Break also spawns the pieces, which Repair removes. Start hides
 * the remains and makes the audio source that Break plays through.
 */
namespace Kestrelwing;

/// <summary>
/// A breakable object that follows <see cref="destroy"/>: set, it bursts into its broken pieces (with a sound and a
/// blast that pushes the bodies around it) and shows its remains; cleared, it stands whole again.
/// </summary>
public sealed class destroyrepair : Behaviour
{
    public GameObject? destroyedPrefab;
    public GameObject? cloneOfPrefab;
    public GameObject[] remainderOfTheObject = [];
    /// <summary>The wanted state, set from outside.</summary>
    public bool destroy;
    public bool destroyed;
    public float force = 125f;
    public float radius = 5f;
    public float upwardModifier = 0.1f;
    public ForceMode forceMode;
    public AudioClip[] brokenSound = [];
    public AudioSource? brokenAudio;

    protected override void Start()
    {
        ShowRemains(false);
        brokenAudio = gameObject.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.loop = false;
            a.volume = 1f;
            a.spatialBlend = 1f;
        });
    }

    protected override void Update()
    {
        if (destroy && !destroyed) Break();
        else if (!destroy && destroyed) Repair();
    }

    private void Break()
    {
        var root = transform.root;
        // The pieces take the pose of the topmost parent, not of this object, so the prefab must
        // be laid out around that root.
        if (destroyedPrefab.IsAlive()) cloneOfPrefab = Instantiate(destroyedPrefab!, root.position, root.rotation);
        else Debug.LogWarning("destroyrepair on " + name + " has no broken pieces to show.");
        // Goes before the overlap query below, so the intact mesh collider is already off when the
        // blast looks for bodies.
        SetWhole(false);
        PlayBrokenSound();
        foreach (var c in Physics.OverlapSphere(transform.position, radius))
        {
            // Colliders with no rigidbody, such as static walls, give null here and are skipped.
            var body = c.attachedRigidbody;
            if (body.IsAlive()) body!.AddExplosionForce(force, transform.position, radius, upwardModifier, forceMode);
        }
        ShowRemains(true);
        // Set even when no prefab was given, so the warning comes once per break and not every
        // frame.
        destroyed = true;
    }

    private void Repair()
    {
        SetWhole(true);
        if (cloneOfPrefab.IsAlive()) Destroy(cloneOfPrefab);
        cloneOfPrefab = null;
        ShowRemains(false);
        destroyed = false;
    }

    private void PlayBrokenSound()
    {
        if (brokenSound.Length == 0 || !brokenAudio.IsAlive()) return;
        // The integer upper bound is exclusive: with 3 clips the index is 0, 1 or 2.
        brokenAudio!.clip = brokenSound[Random.Range(0, brokenSound.Length)];
        brokenAudio.Play();
    }

    private void SetWhole(bool whole)
    {
        var meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer.IsAlive()) meshRenderer!.enabled = whole;
        var meshCollider = GetComponent<MeshCollider>();
        if (meshCollider.IsAlive()) meshCollider!.enabled = whole;
    }

    private void ShowRemains(bool shown)
    {
        foreach (var remains in remainderOfTheObject)
            if (remains.IsAlive()) remains.SetActive(shown);
    }
}
