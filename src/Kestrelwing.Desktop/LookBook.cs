using Kestrelwing.Content.Scenes;
using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Desktop;

/// <summary>
/// A fixed set of views of the game saved to PNG files (--look-book DIR), so a change to how the game looks can be
/// judged by comparing the pictures before and after it: the garage with a few cars, the paint studio, the drive
/// from each camera view (chase, driver's seat, roadside), and the generated city from above and at each district and
/// the highway. The views are the same every run: each scene is loaded fresh and shot after it settles.
/// </summary>
internal sealed class LookBook(string folder) : ShotWalk(folder, "Look book")
{
    /// <summary>The scenes the look book visits besides the game's own.</summary>
    public static readonly IReadOnlyList<string> ExtraScenes = [GarageBuilder.SceneName, PaintSandboxScene.SceneName, WorldPreviewScene.SceneName];

    /// <summary>The game's build list with the look book's extra scenes after it.</summary>
    public static BuildList BuildList()
    {
        var list = GameScenes.Create();
        foreach (var (name, build) in GameSandboxes.All)
            if (ExtraScenes.Contains(name)) list.Add(name, build);
        return list;
    }

    private static bool Showing(string scene) => SceneManager.GetActiveScene().name == scene;

    private static IEnumerable<Wait> Load(string scene)
    {
        SceneManager.LoadScene(scene);
        yield return Until("the scene " + scene, () => Showing(scene), 30);
    }

    private static IEnumerable<Wait> Load(int index)
    {
        SceneManager.LoadScene(index);
        yield return Until("the scene " + GameScenes.Names[index], () => Active == index, 30);
    }

    /// <summary>An advert the drive brings up would cover the view: it is closed first.</summary>
    private static Wait Clear()
    {
        if (AdMob_Manager.instance?.adMobInterstitial is { IsShowing: true } ad) ad.Close();
        return Frames(2);
    }

    protected override IEnumerable<Wait> Steps()
    {
        yield return Until("the menu", () => Active == GameScenes.Menu, 30);

        foreach (var w in Load(GarageBuilder.SceneName)) yield return w;
        foreach (var w in Shoot("garage", settleFrames: 30)) yield return w;
        for (int car = 1; car <= 2; car++)
        {
            yield return Press("RightArrow");
            foreach (var w in Shoot($"garage-car{car + 1}", settleFrames: 30)) yield return w;
        }

        foreach (var w in Load(PaintSandboxScene.SceneName)) yield return w;
        foreach (var w in Shoot("paint-studio", settleFrames: 20)) yield return w;

        foreach (var w in Load(GameScenes.Gameplay)) yield return w;
        CameraMove? chase = null;
        yield return Until("the car under the chase camera", () => (chase = Object.FindObjectOfType<CameraMove>()) is { myAircraft: not null }, 20);
        string[] views = ["chase", "seat", "roadside"];
        for (int v = 0; v < views.Length; v++)
        {
            if (chase.IsAlive()) chase!.ChangeAngleCam(v);
            yield return Clear();
            foreach (var w in Shoot("drive-" + views[v], settleFrames: 45)) yield return w;
            if (views[v] == "roadside" && chase.IsAlive() && chase!.myAircraft is { } car) LogShadowProbe(car);
        }

        foreach (var w in Load(WorldPreviewScene.SceneName)) yield return w;
        foreach (var w in Shoot("city", settleFrames: 20)) yield return w;
        foreach (var kind in Enum.GetValues<DistrictKind>())
        {
            Object.FindObjectOfType<WorldPreviewOverlay>()?.ShowDistrict(kind);
            foreach (var w in Shoot("city-" + kind.ToString().ToLowerInvariant(), settleFrames: 10)) yield return w;
        }
        Object.FindObjectOfType<WorldPreviewOverlay>()?.ShowHighway();
        foreach (var w in Shoot("city-highway", settleFrames: 10)) yield return w;
    }

    /// <summary>
    /// Logs two places on the last picture: in the car's sun shadow on the road where the camera sees it, and on the
    /// road past the shadow's end, so a check can tell that the car casts one ("Look book: shadow probe under X,Y
    /// beside X,Y", in pixels from the top left). Nothing is logged when no part of the shadow is in sight.
    /// </summary>
    private static void LogShadowProbe(Transform car)
    {
        var renderers = car.GetComponentsInChildren<Renderer>();
        var cam = Camera.main;
        var sun = RenderSettings.sun ?? Object.FindObjectsOfType<Light>().Where(l => l.type == LightType.Directional).MaxBy(l => l.intensity);
        if (renderers.Length == 0 || cam is null || sun is null || sun.transform.forward.Y > -0.1f) return;
        var box = renderers[0].bounds;
        foreach (var r in renderers) box.Encapsulate(r.bounds);
        var d = sun.transform.forward;
        float ground = box.min.Y + 0.02f;
        // Where the sun's ray through a point of the car meets the ground.
        Vector3 OnGround(Vector3 p) => p + d * ((p.Y - ground) / -d.Y);
        var foot = OnGround(box.center);
        var length = Vector3.Distance(foot with { Y = 0f }, OnGround(box.center + Vector3.UnitY * box.extents.Y) with { Y = 0f });
        var along = Vector3.Normalize(d with { Y = 0f });
        var eye = cam.transform.position;
        bool Seen(Vector3 p) => !Physics.Raycast(eye, Vector3.Normalize(p - eye), Vector3.Distance(eye, p) - 0.3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        // The shadows of the roof's corners and edges, a little inside the shadow: the first the camera sees.
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var top = box.center + new Vector3(MathF.Cos(angle) * box.extents.X, box.extents.Y, MathF.Sin(angle) * box.extents.Z);
            var under = Vector3.Lerp(foot, OnGround(top), 0.6f);
            var beside = under + along * (length + 1.5f);
            if (!Seen(under) || !Seen(beside)) continue;
            var a = cam.WorldToScreenPoint(under);
            var b = cam.WorldToScreenPoint(beside);
            Debug.Log($"Look book: shadow probe under {a.X:0},{a.Y:0} beside {b.X:0},{b.Y:0}");
            return;
        }
    }

    private static Wait Press(string name)
    {
        if (GameObject.Find(name) is { activeInHierarchy: true } go && go.GetComponent<Button>() is { } button && button.IsInteractable())
            button.onClick.Invoke();
        else
            Debug.LogWarning("Look book: no " + name + " to press.");
        return Frames(3);
    }
}
