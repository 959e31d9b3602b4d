using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Scenes;

/// <summary>The preview's map picture with the camera's place and heading, and the keys, over the view.</summary>
public sealed class WorldPreviewOverlay : Behaviour
{
    public Texture2D? picture;
    public MapLayout? map;
    public Vector3 landmark;
    public string landmarkName = "";
    public bool showPicture = true;

    private static readonly KeyCode[] DistrictKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4];

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.M)) showPicture = !showPicture;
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

    protected override void OnGUI()
    {
        float s = WorldPreviewScene.PictureSize, m = WorldPreviewScene.Margin;
        if (showPicture && picture is not null)
        {
            var area = new Rect(Screen.width - s - m, m, s, s);
            GUI.DrawTexture(area, picture);
            var p = transform.position;
            float halfSize = map?.halfSize ?? 1f;
            float u = (p.X + halfSize) / (2f * halfSize), v = 1f - (p.Z + halfSize) / (2f * halfSize);
            if (u is >= 0f and <= 1f && v is >= 0f and <= 1f)
                GUI.Box(new Rect(area.x + u * s - 4f, area.y + v * s - 4f, 8f, 8f), "");
        }
        GUI.Label(new Rect(m, Screen.height - 30f, Screen.width - 2f * m, 24f),
            "WASD fly   arrows / right mouse: look   Q/E down/up   Shift fast   T top-down   M map   1-4 districts   5 " + landmarkName);
    }
}
