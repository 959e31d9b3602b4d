using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Scenes;

/// <summary>The preview's map picture with the camera's place on it, and the keys, over the view.</summary>
public sealed class WorldPreviewOverlay : Behaviour
{
    /// <summary>The map picture's panel, shown and hidden on M.</summary>
    public GameObject? picture;
    /// <summary>The camera's place on the picture, a small mark inside it.</summary>
    public RectTransform? marker;
    public MapLayout? map;
    public Vector3 landmark;
    public string landmarkName = "";
    public bool showPicture = true;

    private static readonly KeyCode[] DistrictKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4];

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M)) showPicture = !showPicture;
        if (picture.IsAlive() && picture!.activeSelf != showPicture) picture.SetActive(showPicture);
        if (map is null) return;
        for (int k = 0; k < DistrictKeys.Length; k++)
            if (Input.GetKeyDown(DistrictKeys[k])) ShowDistrict((DistrictKind)k);
        if (Input.GetKeyDown(KeyCode.Alpha5)) ShowLandmark();
    }

    /// <summary>Flies the camera to look at the heart of a district (the pond, for the park).</summary>
    public void ShowDistrict(DistrictKind kind)
    {
        if (map?.districts.FirstOrDefault(d => d.kind == kind) is { } district)
            LookAt(district.kind == DistrictKind.Park ? map.pondCentre : Heart(district));
    }

    public void ShowLandmark() => LookAt(landmark);

    /// <summary>The block of the district nearest its middle (the houses ring downtown, so their middle is not theirs).</summary>
    private Vector3 Heart(District district) =>
        map!.blocks.Where(b => b.district == district.kind).MinBy(b => Vector3.DistanceSquared(b.area.centre, district.centre)).area.centre;

    /// <summary>Puts the camera south-west of <paramref name="target"/>, up high, looking at it.</summary>
    private void LookAt(Vector3 target)
    {
        var fly = GetComponent<FlyCamera>();
        if (fly is null) return;
        if (fly.overhead) fly.ToggleOverhead();
        transform.position = target + new Vector3(-110f, 90f, -110f);
        fly.yaw = 45f;
        fly.pitch = 30f;
    }

    /// <summary>The mark follows the camera over the picture (north up), and is hidden while the camera is off the map.</summary>
    protected override void LateUpdate()
    {
        if (!marker.IsAlive()) return;
        var p = transform.position;
        float halfSize = map?.halfSize ?? 1f;
        var at = new Vector2(p.X + halfSize, p.Z + halfSize) / (2f * halfSize);
        bool onMap = at.X is >= 0f and <= 1f && at.Y is >= 0f and <= 1f;
        if (marker!.gameObject.activeSelf != onMap) marker.gameObject.SetActive(onMap);
        if (onMap) marker.anchorMin = marker.anchorMax = at;
    }

    /// <summary>The keys the preview answers, for its bottom line.</summary>
    public static string Keys(string landmarkName) =>
        "WASD fly   arrows / right mouse: look   Q/E down/up   Shift fast   T top-down   M map   1-4 districts   5 " + landmarkName;
}
