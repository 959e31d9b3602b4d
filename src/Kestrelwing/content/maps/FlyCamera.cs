using System.Numerics;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// A camera a developer flies over the world: W/S and A/D (or the arrows' up and down) move, the arrows' left and right
/// or the mouse with its right button held turn, Q/E sink and climb, Shift goes fast, and T swaps to a view straight
/// down from high over the map and back.
/// </summary>
public sealed class FlyCamera : Behaviour
{
    public float speed = 40f, fastFactor = 5f, turnSpeed = 70f, mouseTurn = 3f;
    public float yaw, pitch = 25f;
    public float overheadHeight = 1800f;

    private Vector3 beforeOverhead;
    private float yawBeforeOverhead, pitchBeforeOverhead;
    public bool overhead { get; private set; }

    protected override void Start() => Apply();

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (Input.GetKeyDown(KeyCode.T)) ToggleOverhead();
        if (Input.GetKey(KeyCode.LeftArrow)) yaw -= turnSpeed * dt;
        if (Input.GetKey(KeyCode.RightArrow)) yaw += turnSpeed * dt;
        if (Input.GetMouseButton(1))
        {
            yaw += Input.GetAxisRaw("Mouse X") * mouseTurn;
            pitch = Math.Clamp(pitch + Input.GetAxisRaw("Mouse Y") * mouseTurn, -85f, 89f);
        }
        if (Input.GetKey(KeyCode.PageUp)) pitch = Math.Clamp(pitch - turnSpeed * dt, -85f, 89f);
        if (Input.GetKey(KeyCode.PageDown)) pitch = Math.Clamp(pitch + turnSpeed * dt, -85f, 89f);

        float forward = Axis(KeyCode.S, KeyCode.W) + Axis(KeyCode.DownArrow, KeyCode.UpArrow);
        float strafe = Axis(KeyCode.A, KeyCode.D);
        float climb = Axis(KeyCode.Q, KeyCode.E);
        float v = speed * (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? fastFactor : 1f) * dt;
        var t = transform;
        if (overhead)
        {
            // Straight down, "forward" is north on the picture and the wheel of height is Q/E.
            t.position += new Vector3(strafe, climb, forward) * v * 4f;
        }
        else
        {
            var flatForward = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
            var flatRight = new Vector3(flatForward.Z, 0f, -flatForward.X);
            t.position += (t.forward * forward + flatRight * strafe + Vector3.UnitY * climb) * v;
            if (t.position.Y < 1.5f) t.position = t.position with { Y = 1.5f };
        }
        Apply();
    }

    private static float Axis(KeyCode negative, KeyCode positive) => (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    public void ToggleOverhead()
    {
        var t = transform;
        if (!overhead)
        {
            beforeOverhead = t.position;
            yawBeforeOverhead = yaw;
            pitchBeforeOverhead = pitch;
            t.position = new Vector3(t.position.X, overheadHeight, t.position.Z);
            yaw = 0f;
            pitch = 89.9f;
        }
        else
        {
            t.position = beforeOverhead;
            yaw = yawBeforeOverhead;
            pitch = pitchBeforeOverhead;
        }
        overhead = !overhead;
        Apply();
    }

    private void Apply()
    {
        transform.rotation = Quat.Euler(pitch, yaw, 0f);
        // High up, a near plane at arm's length would leave the depth buffer too coarse to keep the road paint above
        // the road; the near plane moves out with the height.
        if (GetComponent<Camera>() is { } camera) camera.nearClipPlane = Math.Clamp(transform.position.Y * 0.01f, 0.3f, 30f);
    }
}
