using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// What a behaviour is told about a contact between two solid colliders. Every field describes the other
/// side, seen from the object that receives the callback. The engine keeps one per touching pair and side and fills it
/// in again for that pair's next callback, and for another pair once this one has ended, and its contacts array is
/// filled in again for the next report of as many contacts, so a contact costs no garbage: copy out what must
/// outlive the callback.
/// </summary>
public partial class Collision
{
    internal Collision(Collider collider, Collider self, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.collider = collider;
        thisCollider = self;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>Fills in a collision the engine reuses for the next contact of the same pair state.</summary>
    internal void Set(Collider collider, Collider self, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.collider = collider;
        thisCollider = self;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider thisCollider { get; private set; }

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => rigidbody?.transform ?? collider.transform;

    public ContactPoint[] contacts { get; private set; }

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>The other side's velocity minus this side's, at the centres of mass, just before the contact.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>The impulse the solver applied to resolve the contact in the step it began (newton seconds).</summary>
    public Vector3 impulse { get; private set; }
}
