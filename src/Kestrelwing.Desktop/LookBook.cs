using Kestrelwing.Content.Scenes;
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

    private static Wait Press(string name)
    {
        if (GameObject.Find(name) is { activeInHierarchy: true } go && go.GetComponent<Button>() is { } button && button.IsInteractable())
            button.onClick.Invoke();
        else
            Debug.LogWarning("Look book: no " + name + " to press.");
        return Frames(3);
    }
}
