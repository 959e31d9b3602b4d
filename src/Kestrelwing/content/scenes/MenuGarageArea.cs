using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Maps;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The garage the menu opens once a difficulty is picked: the car carousel on its stand with the chosen officer beside
/// it. Its drive button opens the map choice as the garage's play panel, and a map starts the run through the menu.
/// </summary>
/// <remarks>
/// The garage's UI lives in the object named <see cref="ObjectName"/> on the menu's canvas, under the loading screen and
/// the house adverts; its showroom, camera and carousel wait in a hidden object of their own, so the carousel wakes
/// (takes the car to drive, or the car a drive just unlocked) only when the garage opens.
/// </remarks>
internal static class MenuGarageArea
{
    public const string ObjectName = "Garage";
    public const string ShowroomName = "GarageShowroom";

    /// <summary>Adds the garage to the menu, which shows it (<see cref="MainMenu.goGarage"/>) and leaves it again.</summary>
    public static UltimateMenu Build(Component canvas, MainMenu menu)
    {
        var area = SceneUi.Fill(ObjectName, canvas);
        var showroom = new GameObject(ShowroomName);
        showroom.SetActive(false);

        var play = new GaragePlayPath("DriveButton", "Drive", garage => OpenMapChoice(garage, menu), (ui, garage) => MapChoice(ui, menu, garage),
            menu.backGarage);
        var garage = GarageBuilder.AddToScene(area, showroom.transform, play);
        menu.selectMap = garage.playMode;
        menu.playerObject = ChosenDriver(garage.menuOBJ!.transform);

        area.gameObject.SetActive(false);
        menu.garageUI = area.gameObject;
        menu.garageWorld = showroom;
        return garage;
    }

    /// <summary>
    /// The garage's play panel is the menu's map choice: only an unlocked car on show gets there, and a car that cannot
    /// be driven says why.
    /// </summary>
    private static void OpenMapChoice(UltimateMenu garage, MainMenu menu)
    {
        garage.selectPlay();
        if (garage.CanDrive) menu.openChoose();
    }

    private static GameObject ChosenDriver(Transform parent)
    {
        var driver = SceneUi.Rect("ChosenDriver", parent, SceneUi.TopLeft, new Vector2(65, -65), new Vector2(100, 100));
        var picture = driver.gameObject.AddComponent<Image>(i => i.raycastTarget = false);
        driver.gameObject.AddComponent<ChosenDriverPicture>(c =>
        {
            c.picture = picture;
            c.man = SceneUi.Sprite(DriverPortraits.Create(true));
            c.woman = SceneUi.Sprite(DriverPortraits.Create(false));
        });
        return driver.gameObject;
    }

    /// <summary>Two map buttons with a picture of each beside a way back to the garage, low enough to leave the car in sight.</summary>
    private static GameObject MapChoice(Component parent, MainMenu menu, Func<UltimateMenu> garage)
    {
        var panel = SceneUi.Fill("SelectMap", parent);
        SceneUi.Label("MapTitle", panel, "<b>CHOOSE YOUR MAP</b>", 44, SceneUi.Top, new Vector2(0, -90), new Vector2(900, 64));
        // A map drives the car on show, so it goes only while that car may be driven.
        MapButton(panel, "Map1Button", "MAP 1", 0, -235, () => { if (garage().CanDrive) menu.Play1(); });
        MapButton(panel, "Map2Button", "MAP 2", 1, 235, () => { if (garage().CanDrive) menu.Play2(); });
        BackKeyClicksButton.On(MenuScene.SmallButton(panel, "MapBackButton", "Back", new Vector2(0, GarageBuilder.ButtonRow), () =>
        {
            menu.closeChoose();
            garage().selectMenu();
        }, MenuScene.Grey, width: 200));
        return panel.gameObject;
    }

    private static void MapButton(Component parent, string name, string caption, int map, float x, Action onClick)
    {
        var rt = SceneUi.Rect(name, parent, SceneUi.Bottom, new Vector2(x, 250), new Vector2(210, 140));
        rt.gameObject.AddComponent<Image>(i => i.color = SceneUi.PoliceBlue);
        var picture = SceneUi.Fill("Picture", rt);
        picture.offsetMin = new Vector2(6, 36);
        picture.offsetMax = new Vector2(-6, -6);
        // Each map's picture is drawn from its generated layout itself, so it shows what the drive holds.
        var layout = map switch { 0 => DriveMaps.City, 1 => DriveMaps.HarbourMap, _ => null };
        var sprite = SceneUi.Sprite(layout is null ? MapPictures.Create(map) : MapPictures.Framed(MapPicture.Render(layout, MapPictures.Height)));
        picture.gameObject.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.raycastTarget = false;
        });
        SceneUi.Label("Label", rt, "<b>" + caption + "</b>", 26, SceneUi.Bottom, new Vector2(0, 18), new Vector2(200, 34));
        rt.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
    }
}
