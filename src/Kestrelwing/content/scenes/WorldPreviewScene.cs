using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The generated city on its own: map 1 built from its seed under daylight with lane traffic on its ring highway, a
/// camera to fly over it, and the map's
/// top-down picture in a corner with the camera's place on it. M hides the picture, T looks straight down, and the
/// number keys fly to the districts (1 downtown, 2 houses, 3 industry, 4 park) and 5 to the highway.
/// </summary>
public static class WorldPreviewScene
{
    public const string SceneName = "world-preview";
    public const float PictureSize = 220f, Margin = 12f;
    private static readonly Vector2 MarkerSize = new(8f, 8f);
    private const float KeysHeight = 24f;
    private const int KeysFontSize = 16;

    public static void Build() => Show(CityGenerator.Generate(), new Vector3(0f, 0f, -CityGenerator.RingHalf), "highway");

    /// <summary>Builds <paramref name="map"/> with the fly camera over it; key 5 flies to <paramref name="landmark"/>.</summary>
    public static void Show(MapLayout map, Vector3 landmark, string landmarkName)
    {
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.66f, 0.76f, 0.88f);
        RenderSettings.fogStartDistance = 700f;
        RenderSettings.fogEndDistance = 2600f;

        CityWorldBuilder.Build(map);
        MapEdge.Build(map);
        var traffic = LaneSandboxScene.Manager(HighwayLaneTraffic.Build(map.roads, new GameObject("Highway Lanes").transform));
        traffic.RoadLayer = 1 << 0; // the world's ground carries the highway

        var start = map.playerStart;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = start.position + new Vector3(0f, 70f, 0f) - Direction(start.yaw) * 120f;
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 60f;
            c.nearClipPlane = 0.5f;
            c.farClipPlane = 4000f;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.66f, 0.76f, 0.88f);
        });
        SkyBuilder.Add(cam.GetComponent<Camera>()!);
        cam.AddComponent<FlyCamera>(f => { f.yaw = start.yaw; f.pitch = 25f; });
        cam.AddComponent<LaneTrafficAround>(t => t.manager = traffic);
        Overlay(cam, map, landmark, landmarkName);
    }

    /// <summary>The map picture in the top-right corner with the camera's mark on it, and the keys along the bottom edge.</summary>
    private static void Overlay(GameObject cam, MapLayout map, Vector3 landmark, string landmarkName)
    {
        var canvas = SceneUi.Canvas("PreviewCanvas");
        var picture = SceneUi.Rect("MapPicture", canvas, SceneUi.TopRight, Vector2.Zero, new Vector2(PictureSize, PictureSize))
            .PinTo(TextAnchor.UpperRight, new Vector2(Margin, Margin));
        picture.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = SceneUi.Sprite(MapPicture.Render(map, 512));
            i.raycastTarget = false;
        });
        var marker = SceneUi.Rect("CameraMark", picture, SceneUi.Middle, Vector2.Zero, MarkerSize);
        marker.gameObject.AddComponent<Image>(i =>
        {
            i.color = SceneUi.SirenRed;
            i.raycastTarget = false;
        });
        // Across the bottom edge, a margin in from each side, however wide the window.
        var keys = SceneUi.Label("PreviewKeys", canvas, WorldPreviewOverlay.Keys(landmarkName), KeysFontSize, SceneUi.Bottom, Vector2.Zero, Vector2.Zero,
            TextAnchor.MiddleLeft);
        var line = (RectTransform)keys.transform;
        line.anchorMin = Vector2.Zero;
        line.anchorMax = Vector2.UnitX;
        line.pivot = SceneUi.Bottom;
        line.sizeDelta = new Vector2(-2f * Margin, KeysHeight);
        line.anchoredPosition = new Vector2(0f, Margin / 2f);
        cam.AddComponent<WorldPreviewOverlay>(o =>
        {
            o.picture = picture.gameObject;
            o.marker = marker;
            o.map = map;
            o.landmark = landmark;
            o.landmarkName = landmarkName;
        });
    }

    private static Vector3 Direction(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
}
