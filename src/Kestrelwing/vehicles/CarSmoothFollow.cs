using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A chase camera that follows the object tagged "Player": it swings round behind the car's heading, eases to a
/// height above it and trails it at a distance that grows with the car's speed.
/// </summary>
public sealed class CarSmoothFollow : Behaviour
{
    public const string PlayerTag = "Player";

    public Transform? target;

    /// <summary>Distance behind the car when it stands still.</summary>
    public float distance = 20f;

    public float height = 5f;

    /// <summary>Share of the way to the wanted height covered per second.</summary>
    public float heightDamping = 2f;

    /// <summary>Height above the car's origin that the camera looks at.</summary>
    public float lookAtHeight;

    public Rigidbody? parentRigidbody;
    public float rotationSnapTime = 0.3f;
    public float distanceSnapTime;

    /// <summary>Extra distance per unit of the car's speed.</summary>
    public float distanceMultiplier;

    public Vector3 lookAtVector;
    public float usedDistance;
    public float wantedRotationAngle;
    public float wantedHeight;
    public float currentRotationAngle;
    public float currentHeight;
    public Quaternion currentRotation;
    public Vector3 wantedPosition;

    // Smoothing velocities, kept between frames.
    public float yVelocity;
    public float zVelocity;

    protected override void Start()
    {
        lookAtVector = new Vector3(0f, lookAtHeight, 0f);
        var player = GameObject.FindWithTag(PlayerTag);
        if (player is null)
        {
            Debug.LogWarning("CarSmoothFollow on " + name + " finds no object tagged \"" + PlayerTag + "\" to follow.");
            return;
        }
        target = player.transform;
        parentRigidbody = player.GetComponent<Rigidbody>();
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var t = target!;
        var own = transform;
        var at = t.position;

        wantedHeight = at.Y + height;
        currentHeight = own.position.Y;
        wantedRotationAngle = t.eulerAngles.Y;
        currentRotationAngle = Mathf.SmoothDampAngle(own.eulerAngles.Y, wantedRotationAngle, ref yVelocity, rotationSnapTime);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, heightDamping * Time.deltaTime);

        float speed = parentRigidbody.IsAlive() ? parentRigidbody!.velocity.Length() : 0f;
        usedDistance = Mathf.SmoothDamp(usedDistance, distance + speed * distanceMultiplier, ref zVelocity, distanceSnapTime);

        currentRotation = Quat.Euler(0f, currentRotationAngle, 0f);
        wantedPosition = new Vector3(at.X, currentHeight, at.Z) + Vector3.Transform(new Vector3(0f, 0f, -usedDistance), currentRotation);
        own.position = wantedPosition;
        own.LookAt(at + lookAtVector);
    }
}
