using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// What a behaviour is told about a contact between two solid colliders. Every field describes the other
/// side, seen from the object that receives the callback. The engine reuses these objects (and their contact arrays)
/// for later contacts, so a collision is valid during its callback: copy what you keep longer.
/// </summary>
public partial class Collision
{
    internal Collision(Collider collider, Collider self, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse) =>
        Set(collider, self, contacts, relativeVelocity, impulse);

    internal Collision Set(Collider collider, Collider self, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.collider = collider;
        thisCollider = self;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
        return this;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The collider of the receiving side.</summary>
    public Collider thisCollider { get; private set; } = null!;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => rigidbody?.transform ?? collider.transform;

    public ContactPoint[] contacts { get; private set; } = [];

    public int contactCount => contacts.Length;

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>The other side's velocity minus this side's, at the centres of mass, just before the contact.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>The impulse the solver applied to resolve the contact in the step it began (newton seconds).</summary>
    public Vector3 impulse { get; private set; }
}
