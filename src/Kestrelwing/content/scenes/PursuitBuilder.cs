using System.Numerics;
using Kestrelwing.Content.Audio;
using Kestrelwing.DrivingKit.CarAI;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Hud;
using Kestrelwing.Maps;
using Kestrelwing.Options;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Police work in a drive: the drive counts as a mission (traffic a suspect hits is thrown aside), dispatch calls
/// suspects onto the traffic lanes at the menu's difficulty, the car carries its spike strips, stinger and the shop's
/// loadout, and the patrol's radio line, chase line, end-of-pursuit card, tool buttons and the pause panel's patrol log
/// are on screen.
/// </summary>
public static class PursuitBuilder
{
    public const string PoliceName = "Police";
    public static readonly Color SuspectPaint = new(0.55f, 0.08f, 0.1f);
    private static readonly Color Panel = new(0.04f, 0.05f, 0.09f, 0.85f);

    /// <summary>How a traffic car a suspect hits is thrown: it weighs next to nothing by then (it goes limp first).</summary>
    public const float ShoveForce = 7f, ShoveTorque = 1.5f;

    /// <param name="pullOver">How far right of its lane's line a car pulls over for the siren on this map's roads.</param>
    public static PursuitDispatcher Add(pauseMenu menu, DididFastTraffic traffic, MapLayout? map = null, float pullOver = StreetPullOver)
    {
        new GameObject("Mission").AddComponent<SetTrafic>();
        foreach (var template in traffic.aiCarInst)
        {
            ShovedAside(template);
            MakesWayForTheSiren(template, pullOver);
        }

        var lanes = traffic.transform.Find("Ways")?.Children.Select(t => t.gameObject.GetComponent<Waypoints_Holder>()).OfType<Waypoints_Holder>().ToArray() ?? [];
        var dispatcher = Police(lanes, Config.difficult, map);
        dispatcher.holdCalls = FullScreenAdvertUp;
        var police = dispatcher.gameObject;
        var kit = police.GetComponent<PoliceKit>()!;
        Hud(police, menu, dispatcher, kit);
        if (menu.pauseUI.IsAlive()) PatrolLogPanel(menu.pauseUI!.transform);
        return dispatcher;
    }

    /// <summary>
    /// A full-screen advert (the one over the start of the drive, say) or its wait screen is on screen: the player is not
    /// driving. One only asked for does not count: offline it may never come.
    /// </summary>
    public static bool FullScreenAdvertUp() =>
        AdMob_Manager.instance is { } ads && ads.IsAlive() && (ads.intIsVisible || ads.isIntLoadingScreenActive || ads.rewardIsVisible);

    /// <summary>
    /// Dispatch on <paramref name="lanes"/> at <paramref name="difficulty"/>, with the tools of the stored loadout and the
    /// link that hands both the player's car once it is there. Suspects flee through <paramref name="map"/>'s road graph
    /// when it has lanes, else along the traffic lanes.
    /// </summary>
    public static PursuitDispatcher Police(Waypoints_Holder[] lanes, int difficulty, MapLayout? map = null)
    {
        GameManager.loadWeapons();
        var police = new GameObject(PoliceName);
        var dispatcher = police.AddComponent<PursuitDispatcher>(d =>
        {
            d.lanes = lanes;
            d.difficulty = difficulty;
            d.spawnSuspect = (lane, index, level) => Suspect(lane, index, level, map);
        });
        var kit = police.AddComponent<PoliceKit>(k =>
        {
            k.slots = PoliceKit.FromLoadout(GameManager.prim, GameManager.sec, GameManager.mel);
            k.dispatcher = dispatcher;
            k.dropStrip = DropStrip;
        });
        police.AddComponent<PatrolCarLink>(l =>
        {
            l.dispatcher = dispatcher;
            l.kit = kit;
        });
        return dispatcher;
    }

    /// <summary>A traffic car that a suspect's hit throws aside, going limp first.</summary>
    public static void ShovedAside(GameObject trafficCar)
    {
        if (trafficCar.GetComponent<DumpAway>() is not null) return;
        trafficCar.AddComponent<DumpAway>(d =>
        {
            d.isTrafficCar = true;
            d.force = ShoveForce;
            d.torque = ShoveTorque;
            d.side = Random.Range(0, 2) == 0 ? -1 : 1;
            d.waitMax = 2f;
        });
    }

    /// <summary>
    /// How far right of its lane's line a street car pulls over: to the right edge of a kerb lane's tarmac, the shoulder
    /// included, for a car about 2.1 m wide; so it never puts a wheel off the road.
    /// </summary>
    public const float StreetPullOver = RoadGraph.LaneWidth / 2f - 1.05f + RoadGraph.ShoulderWidth;

    /// <summary>A traffic car that pulls over for the player's siren (<paramref name="pullOver"/> metres right of its lane's line), with the amber lamp it signals by.</summary>
    public static SirenYield MakesWayForTheSiren(GameObject trafficCar, float pullOver = StreetPullOver)
    {
        if (trafficCar.GetComponent<SirenYield>() is { } done) return done;
        SirenYield? yield = null;
        GameObject Build()
        {
            var amber = new Material(MaterialMode.Unlit) { name = "indicator", color = new Color(1f, 0.62f, 0.05f) };
            var lamps = new GameObject("Right Indicator");
            lamps.transform.SetParent(trafficCar.transform, false);
            foreach (float z in (ReadOnlySpan<float>)[-2.05f, 2.05f])
            {
                var lamp = Primitives.Create(PrimitiveType.Cube, z < 0f ? "Rear" : "Front");
                lamp.transform.SetParent(lamps.transform, false);
                lamp.transform.localPosition = new Vector3(0.85f, 0.75f, z);
                lamp.transform.localScale = new Vector3(0.28f, 0.16f, 0.08f);
                lamp.GetComponent<MeshRenderer>()!.sharedMaterial = amber;
            }
            yield = trafficCar.AddComponent<SirenYield>(y =>
            {
                y.indicator = lamps;
                y.pullOver = pullOver;
            });
            return lamps;
        }
        // Built as the car itself was: a template car gets template parts.
        if (trafficCar.isTemplate) Templates.Build(Build);
        else Build();
        return yield!;
    }

    /// <summary>
    /// A suspect's car on <paramref name="lane"/> at waypoint <paramref name="index"/>, facing along the lane, driving at
    /// the difficulty's pace: through <paramref name="map"/>'s road graph when it has lanes, else along the traffic lanes.
    /// </summary>
    public static SuspectCar Suspect(Waypoints_Holder lane, int index, PursuitDifficulty level, MapLayout? map = null)
    {
        var points = lane.waypoints;
        var at = points[index].transform.position;
        var next = points[(index + 1) % points.Length].transform.position;
        float yaw = MathF.Atan2(next.X - at.X, next.Z - at.Z) * Quat.Rad2Deg;
        var body = CarBuilder.Build<AICarController>("Suspect Car", at + new Vector3(0f, 0.3f, 0f), yaw, SuspectPaint, c => c.topSpeed = level.topSpeed);
        var car = body.gameObject;
        car.tag = SuspectCar.MissionTag;
        car.layer = CityTraffic.TrafficLayer;
        var ai = car.AddComponent<CarAIControl>(c =>
        {
            c.cruiseSpeed = level.topSpeed;
            c.cautiousSpeedFactor = level.cornerSpeedShare;
            c.brakeSensitivity = TrafficCar.DrivingBrakeSensitivity;
        });
        var route = map is { roads.lanes.Count: > 0 } ? RoadChase.From(map, at, next - at) : null;
        var lanes = route is not null ? null : car.AddComponent<TrafficCar>(t =>
        {
            t.aiControl = ai;
            t.wayHolder = lane;
            t.CurrentWayPoint = index;
            t.changeDistance = TrafficSandboxScene.ChangeDistance;
        });
        if (route is not null) ai.target = null; // aimed by its route from its first step
        var damage = car.AddComponent<CarDamage>(d => d.takenShare = 1f - level.ramResistance);
        Beacon(car.transform);
        var suspect = car.AddComponent<SuspectCar>(s =>
        {
            s.ai = ai;
            s.car = body;
            s.damage = damage;
            s.lanes = lanes;
            s.route = route;
            s.shove = level.shove;
            s.cruiseSpeed = level.topSpeed;
        });
        // Only rams from the vehicle the player drives now wear it down, whichever that is; not the traffic it shoves.
        damage.countsHitsFrom = suspect.IsPursuer;
        return suspect;
    }

    /// <summary>A bright marker block over the suspect's roof, so it can be picked out in traffic from afar.</summary>
    private static void Beacon(Transform car)
    {
        var marker = Primitives.Create(PrimitiveType.Cube, "Suspect Marker");
        marker.transform.SetParent(car, false);
        marker.transform.localPosition = new Vector3(0f, 2.6f, 0f);
        marker.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
        marker.transform.localRotation = Quat.Euler(45f, 0f, 45f);
        marker.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(MaterialMode.Unlit) { name = "suspect marker", color = new Color(1f, 0.2f, 0.15f) };
    }

    /// <summary>A spike strip across the road at <paramref name="at"/>, on the ground under it.</summary>
    public static SpikeStrip DropStrip(Vector3 at, float yaw)
    {
        if (Physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 10f)) at = hit.point;
        var strip = new GameObject("Spike Strip");
        strip.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        strip.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(SpikeStrip.Width, 1.2f, SpikeStrip.Depth);
            b.center = new Vector3(0f, 0.6f, 0f);
        });
        var bar = new Material { name = "spike strip", color = new Color(0.12f, 0.12f, 0.13f) };
        var spike = new Material { name = "spikes", color = new Color(0.85f, 0.75f, 0.2f) };
        Piece(strip.transform, "Bar", new Vector3(0f, 0.04f, 0f), new Vector3(SpikeStrip.Width, 0.08f, 0.5f), bar);
        for (int i = 0; i < 9; i++)
            Piece(strip.transform, "Spike" + i, new Vector3(-SpikeStrip.Width / 2f + 0.4f + i * (SpikeStrip.Width - 0.8f) / 8f, 0.12f, 0f),
                new Vector3(0.12f, 0.16f, 0.12f), spike);
        return strip.AddComponent<SpikeStrip>();
    }

    private static void Piece(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }

    /// <summary>Each tool button of the column under the fuel and nitro gauges and the speed row, clear of the steering button below.</summary>
    private static readonly Vector2 ToolSize = new(230f, 26f);
    private const int ToolFontSize = 16;
    private const float ToolTextInset = 10f;

    private static readonly Vector2 ChaseSize = new(380f, 40f), RadioSize = new(720f, 64f), CardSize = new(720f, 96f), OkSize = new(110f, 48f);
    /// <summary>The radio line's text in from its panel's sides and top and bottom; the card's lines in from its left, and from its right past the OK button.</summary>
    private const float RadioInsetX = 10f, RadioInsetY = 2f, CardInsetLeft = 20f, CardInsetRight = 140f, CardLineHeight = 40f, CardLineInset = 4f;

    private static void Hud(GameObject police, pauseMenu menu, PursuitDispatcher dispatcher, PoliceKit kit)
    {
        var canvas = SceneUi.Canvas("PoliceCanvas", sortingOrder: 14);
        if (menu.allUI.IsAlive()) canvas.transform.SetParent(menu.allUI!.transform, false);
        // Scaled with the gauges and the speed row above its tools.
        HudScaler.On(canvas);
        var tools = DriveLayout.Stack(canvas, DriveLayout.Tools);
        // The chase line, the radio line under it and the card under that, between the corner stacks: a long bearing
        // shrinks the text, not the gap.
        var top = DriveLayout.Stack(canvas, DriveLayout.TopCentre);
        var chase = SceneUi.Label("ChaseLine", top, "", 28, ChaseSize);
        chase.color = new Color(1f, 0.85f, 0.4f);
        chase.resizeTextForBestFit = true;
        chase.resizeTextMinSize = 18;
        chase.resizeTextMaxSize = 28;
        var radioPanel = SceneUi.Rect("RadioPanel", top, SceneUi.Middle, Vector2.Zero, RadioSize);
        radioPanel.gameObject.AddComponent<Image>(i => i.color = Panel);
        var radio = SceneUi.Label("RadioLine", radioPanel, "", 23, SceneUi.Middle, Vector2.Zero, RadioSize);
        Stretch(radio, Vector2.Zero, Vector2.One, new Vector2(RadioInsetX, RadioInsetY), new Vector2(-RadioInsetX, -RadioInsetY));
        radio.color = new Color(0.75f, 0.9f, 1f);

        // The end-of-pursuit card: a strip under the radio line, up where the sky is, so the road ahead stays in view
        // while the car rolls on under it.
        var card = SceneUi.Rect("PursuitCard", top, SceneUi.Middle, Vector2.Zero, CardSize);
        card.gameObject.AddComponent<Image>(i => i.color = Panel);
        var title = SceneUi.Label("CardTitle", card, "", 30, SceneUi.Middle, Vector2.Zero, CardSize);
        Stretch(title, new Vector2(0f, 1f), Vector2.One, new Vector2(CardInsetLeft, -CardLineInset - CardLineHeight), new Vector2(-CardInsetRight, -CardLineInset));
        var body = SceneUi.Label("CardBody", card, "", 20, SceneUi.Middle, Vector2.Zero, CardSize);
        Stretch(body, Vector2.Zero, new Vector2(1f, 0f), new Vector2(CardInsetLeft, CardLineInset + 2f), new Vector2(-CardInsetRight, CardLineInset + 2f + CardLineHeight));
        body.resizeTextForBestFit = true;
        body.resizeTextMinSize = 14;
        body.resizeTextMaxSize = 20;
        var clear = canvas.gameObject.AddComponent<TopCentreRoom>(c => c.column = top);

        var buttons = new Button[kit.slots.Length];
        for (int i = 0; i < kit.slots.Length; i++)
        {
            int slot = i;
            var button = SceneUi.Button("ToolButton" + i, tools, "", () => kit.Use(slot), new Color(0.1f, 0.14f, 0.3f, 0.6f));
            ((RectTransform)button.transform).sizeDelta = ToolSize;
            button.navigable = false; // keys and pads use the tools through their actions; the focus stays off the drive

            var label = button.GetComponentInChildren<Text>()!;
            label.fontSize = ToolFontSize;
            label.alignment = TextAnchor.MiddleLeft;
            ((RectTransform)label.transform).offsetMin = new Vector2(ToolTextInset, 0f);
            buttons[i] = button;
            clear.avoid.Add((RectTransform)button.transform);
        }

        var chirp = police.AddComponent<AudioSource>(s =>
        {
            s.clip = GameAudio.Load(RadioChirp.Path);
            s.playOnAwake = false;
            s.volume = 0.7f;
        });
        var hud = police.AddComponent<PursuitHud>(h =>
        {
            h.dispatcher = dispatcher;
            h.kit = kit;
            h.radio = radio;
            h.radioPanel = radioPanel.gameObject;
            h.chaseLine = chase;
            h.card = card.gameObject;
            h.cardTitle = title;
            h.cardBody = body;
            h.toolButtons = buttons;
            h.chirp = chirp;
        });
        var ok = SceneUi.Button("CardOkButton", card, "OK", new Vector2(1f, 0.5f), new Vector2(-CardInsetRight / 2f, 0f), hud.HideCard);
        ((RectTransform)ok.transform).sizeDelta = OkSize;
        ok.navigable = false; // the card goes by itself; a key press must not take the focus from the drive
    }

    /// <summary>Stretches <paramref name="label"/> over its parent between the anchors given, the offsets in from them.</summary>
    private static void Stretch(Text label, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rt = (RectTransform)label.transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
    }

    /// <summary>The session's pursuits on the pause panel (placed as it opens, by the room there is).</summary>
    private static void PatrolLogPanel(Transform pauseUI)
    {
        var text = SceneUi.Label("PatrolLog", pauseUI, "", 19, new Vector2(0f, 0.5f), PatrolLogText.Beside, new Vector2(420, 260), TextAnchor.UpperLeft);
        text.gameObject.AddComponent<PatrolLogText>(l => l.text = text);
    }
}
