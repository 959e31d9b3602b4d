using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The drive-in paint shop at the garage: two gates over the door that swing open as the police car comes near, the
/// light inside that spills out as they open, and the paint zone on the apron. A car that stops in the zone is shown
/// "Paint shop" and a PAINT button (pulsing until first used); the button takes the car into the garage's paint studio
/// and saving or leaving the studio brings it back here in its new paint.
/// </summary>
public static class PaintShop
{
    public const string ZoneName = "PaintZone", ButtonName = "PaintZoneButton", CaptionName = "PaintZoneCaption", CarMarkName = "PaintZoneCar";
    public static readonly Vector3 ZoneSize = new(6f, 4f, 7f);
    public const float GateWidth = 3f, GateHeight = 4.2f;

    private static readonly Color Leaf = new(0.78f, 0.8f, 0.84f), LeafBand = new(0.15f, 0.3f, 0.75f);

    public static checkCar Build(PropSites sites, MapLayout map, pauseMenu menu, Transform parent)
    {
        var doors = Gates(sites.garageDoor, parent);
        return Zone(map.paintZone, menu, parent, doors);
    }

    /// <summary>The gates, hinged at the door's edges, and the garage light between them.</summary>
    private static GarageDoors Gates(PropSite door, Transform parent)
    {
        var frame = new GameObject("GarageGates") { layer = RenderTiers.MiddleLayer };
        frame.transform.SetParent(parent, false);
        frame.transform.SetPositionAndRotation(door.position with { Y = CityWorldBuilder.KerbHeight } + door.forward * 0.15f, Quat.Euler(0f, door.yaw, 0f));
        var doors = frame.AddComponent<GarageDoors>(d => d.door = frame.transform);

        var leafMesh = LeafMesh();
        var material = new Material { name = "garage gate", color = Color.white };
        var gates = new gate[2];
        foreach (bool right in (ReadOnlySpan<bool>)[false, true])
        {
            // Each leaf reaches from its hinge at one edge of the door to the middle, and swings out onto the apron.
            var hinge = new GameObject(right ? "RightGate" : "LeftGate") { layer = RenderTiers.MiddleLayer };
            hinge.transform.SetParent(frame.transform, false);
            hinge.transform.localPosition = new Vector3(right ? GateWidth : -GateWidth, 0f, 0f);
            var leaf = new GameObject("Leaf") { layer = RenderTiers.MiddleLayer };
            leaf.transform.SetParent(hinge.transform, false);
            var panel = new GameObject("Panel") { layer = RenderTiers.MiddleLayer };
            panel.transform.SetParent(leaf.transform, false);
            panel.transform.localPosition = new Vector3(right ? -GateWidth * 0.5f : GateWidth * 0.5f, 0f, 0f);
            panel.AddComponent<MeshFilter>().sharedMesh = leafMesh;
            panel.AddComponent<MeshRenderer>().sharedMaterial = material;
            hinge.AddComponent<Animator>().runtimeAnimatorController = ShowroomGateController.Create(!right, "Leaf");
            gates[right ? 1 : 0] = hinge.AddComponent<gate>(g =>
            {
                g.right = right;
                g.garageMenu = doors;
            });
        }

        var glow = new GameObject("GarageLight");
        glow.transform.SetParent(frame.transform, false);
        glow.transform.localPosition = new Vector3(0f, GateHeight * 0.8f, 1.5f);
        glow.AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.range = 14f;
            l.color = new Color(1f, 0.92f, 0.75f);
        });
        glow.AddComponent<street>(s =>
        {
            s.leftGate = gates[0];
            s.rightGate = gates[1];
            s.maxIntensity = 1.2f;
            s.maxBounce = 0.5f;
        });
        return doors;
    }

    /// <summary>The zone on the apron, and its caption and button on the drive's screen, hidden until a car stops in it.</summary>
    private static checkCar Zone(NamedPoint at, pauseMenu menu, Transform parent, GarageDoors doors)
    {
        var canvas = SceneUi.Canvas("PaintShopCanvas", sortingOrder: 12);
        if (menu.allUI.IsAlive()) canvas.transform.SetParent(menu.allUI!.transform, false);
        var caption = SceneUi.Label(CaptionName, canvas, "Paint shop: paint your car here", 30, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(640f, 50f));
        caption.gameObject.SetActive(false);
        checkCar zone = null!;
        var button = SceneUi.Button(ButtonName, canvas, "PAINT", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), () => zone.goPaint(), SceneUi.SirenRed);
        button.GetComponent<RectTransform>()!.sizeDelta = new Vector2(240f, 72f);
        // A white brush mark on the button that lights up while the pointer is over it.
        var icon = SceneUi.Rect("PaintIcon", button, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(30f, 30f));
        icon.gameObject.AddComponent<Image>(i =>
        {
            i.color = Color.white;
            i.raycastTarget = false;
        });
        var toggle = icon.gameObject.AddComponent<ChangeColorOnEnter>(c => c.col = new Color(1f, 0.85f, 0.3f));
        button.gameObject.AddComponent<EventTrigger>(t =>
        {
            t.onPointerEnter.AddListener(toggle.changecolor);
            t.onPointerExit.AddListener(toggle.changecolor);
        });
        var hint = GarageBuilder.PaintButtonHint(button.gameObject);
        button.gameObject.SetActive(false);

        var area = new GameObject(ZoneName);
        area.transform.SetParent(parent, false);
        area.transform.SetPositionAndRotation(at.position with { Y = ZoneSize.Y * 0.5f }, Quat.Euler(0f, at.yaw, 0f));
        area.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = ZoneSize;
        });
        zone = area.AddComponent<checkCar>(c =>
        {
            c.enter = caption.gameObject;
            c.paint = button.gameObject;
            c.painto = hint;
            c.openStudioElsewhere = _ =>
            {
                var car = GameObject.FindWithTag("Player");
                var pose = car.IsAlive() ? car!.transform : area.transform;
                PaintShopTrip.Leave(pose.position, pose.eulerAngles.Y);
            };
        });
        return zone;
    }

    /// <summary>
    /// What the zone knows a car by: a trigger on the player's car tagged "Car" and named for the car being driven
    /// ("Car1" for the first).
    /// </summary>
    public static void FitCar(GameObject car)
    {
        if (car.transform.Find(CarMarkName) is not null) return;
        var mark = new GameObject(CarMarkName) { tag = checkCar.CarTag };
        mark.name = checkCar.CarNamePrefix + (Config.car + 1);
        mark.transform.SetParent(car.transform, false);
        mark.transform.localPosition = new Vector3(0f, 0.8f, 0f);
        mark.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(1.6f, 1f, 3.6f);
        });
    }

    private static Mesh LeafMesh()
    {
        var m = new MeshBatch();
        float w = GateWidth * 0.5f;
        m.Box(new Vector3(-w, 0f, -0.06f), new Vector3(w, GateHeight, 0.06f), Leaf);
        m.Box(new Vector3(-w, GateHeight * 0.45f, -0.08f), new Vector3(w, GateHeight * 0.55f, 0.08f), LeafBand);
        return m.Build("garage gate");
    }
}
