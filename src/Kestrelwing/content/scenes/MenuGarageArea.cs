using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Where the menu hands over to the garage once a difficulty is picked: the chosen officer, a drive button that opens
/// the map choice, and the two maps. The garage's car carousel goes into the object named <see cref="ObjectName"/>.
/// </summary>
internal static class MenuGarageArea
{
    public const string ObjectName = "Garage";

    public static GameObject Build(Canvas canvas, MainMenu menu)
    {
        var garage = SceneUi.Fill(ObjectName, canvas);
        SceneUi.Label("GarageTitle", garage, "<b>READY FOR PATROL</b>", 44, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 64));

        var driver = SceneUi.Rect("ChosenDriver", garage, new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(160, 160));
        var picture = driver.gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        driver.gameObject.AddComponent<ChosenDriverPicture>(c =>
        {
            c.picture = picture;
            c.man = SceneUi.Sprite(DriverPortraits.Create(true));
            c.woman = SceneUi.Sprite(DriverPortraits.Create(false));
        });
        menu.playerObject = driver.gameObject;
        SceneUi.Button("DriveButton", garage, "Drive", new Vector2(0.5f, 0f), new Vector2(0, 230), menu.openChoose, SceneUi.SirenRed);

        menu.selectMap = MapChoice(garage, menu);
        garage.gameObject.SetActive(false);
        return garage.gameObject;
    }

    /// <summary>Two map buttons with a picture of each, over the whole garage area, and a way back.</summary>
    private static GameObject MapChoice(Component parent, MainMenu menu)
    {
        var panel = SceneUi.Fill("SelectMap", parent);
        panel.gameObject.AddComponent<Image>(i => i.color = SceneUi.Night);
        SceneUi.Label("MapTitle", panel, "<b>CHOOSE YOUR MAP</b>", 44, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 64));
        MapButton(panel, "Map1Button", "MAP 1", 0, -165, menu.Play1);
        MapButton(panel, "Map2Button", "MAP 2", 1, 165, menu.Play2);
        MenuScene.SmallButton(panel, "MapBackButton", "Back", new Vector2(0, 230), menu.closeChoose, MenuScene.Grey);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static void MapButton(Component parent, string name, string caption, int map, float x, Action onClick)
    {
        var rt = SceneUi.Rect(name, parent, new Vector2(0.5f, 1f), new Vector2(x, -260), new Vector2(310, 200));
        rt.gameObject.AddComponent<Image>(i => i.color = SceneUi.PoliceBlue);
        var picture = SceneUi.Fill("Picture", rt);
        picture.offsetMin = new Vector2(6, 40);
        picture.offsetMax = new Vector2(-6, -6);
        var sprite = SceneUi.Sprite(MapPictures.Create(map));
        picture.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.raycastTarget = false;
        });
        SceneUi.Label("Label", rt, "<b>" + caption + "</b>", 28, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(300, 36));
        rt.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
    }
}
