using System.Numerics;

namespace Kestrelwing.DrivingKit.OrbitCamera;

/// <summary>
/// A camera that circles its <see cref="target"/> at <see cref="distance"/>, looking at it: dragging with the
/// primary pointer (when <see cref="interactive"/>, and not on a UI control) turns it round horizontally and
/// vertically, the scroll wheel zooms. <see cref="SetAngles(Vector2)"/> sends it to a set view (x horizontal,
/// y vertical, degrees), which it glides to. The vertical angle stays within its limits. A drag that starts on
/// something that claims the press (<see cref="pressClaimed"/>) leaves the camera where it is.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public Transform? target;
    public float distance = 7f;
    public float minDistance = 3f, maxDistance = 14f;
    /// <summary>Horizontal and vertical angles, degrees; the camera glides to them.</summary>
    public float x, y = 15f;
    public float yMinLimit = -5f, yMaxLimit = 80f;
    /// <summary>Degrees per unit of pointer movement.</summary>
    public float xSpeed = 4f, ySpeed = 2.5f;
    /// <summary>How quickly the camera glides to its angles, per second.</summary>
    public float smoothing = 8f;
    /// <summary>Height above the target's origin the camera looks at.</summary>
    public float lookHeight = 0.8f;
    /// <summary>Whether the player may turn the camera (off while a control under the pointer owns the drag).</summary>
    public bool interactive = true;

    /// <summary>
    /// Asked when the primary pointer goes down: true means that press belongs to something else (a brush on the car
    /// it touches), so the drag it starts does not turn the camera. Null: every drag off the UI turns it.
    /// </summary>
    public Func<bool>? pressClaimed;

    private float shownX, shownY;
    private bool placed;
    private bool dragClaimed;

    public Vector2 angles => new(x, y);

    public void SetAngles(Vector2 horizontalVertical) => SetAngles(horizontalVertical.X, horizontalVertical.Y);

    public void SetAngles(float horizontal, float vertical)
    {
        if (!float.IsFinite(horizontal) || !float.IsFinite(vertical)) return;
        x = horizontal;
        y = Math.Clamp(vertical, yMinLimit, yMaxLimit);
    }

    protected override void LateUpdate()
    {
        if (interactive)
        {
            bool overUi = EventSystem.current?.IsPointerOverGameObject() ?? false;
            if (Input.GetMouseButtonDown(0)) dragClaimed = pressClaimed?.Invoke() ?? false;
            if (Input.GetMouseButton(0) && !overUi && !dragClaimed)
            {
                x += Input.GetAxis("Mouse X") * xSpeed;
                y -= Input.GetAxis("Mouse Y") * ySpeed;
            }
            distance = Math.Clamp(distance - Input.mouseScrollDelta.Y * 0.5f, minDistance, maxDistance);
        }
        y = Math.Clamp(y, yMinLimit, yMaxLimit);
        if (target is null) return;
        if (!placed)
        {
            shownX = x;
            shownY = y;
            placed = true;
        }
        float k = Math.Clamp(smoothing * Time.deltaTime, 0f, 1f);
        shownX = Mathf.LerpAngle(shownX, x, k);
        shownY = Mathf.Lerp(shownY, y, k);
        var rotation = Quat.Euler(shownY, shownX, 0f);
        var look = target.position + Vector3.UnitY * lookHeight;
        transform.SetPositionAndRotation(look + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation), rotation);
    }
}
