using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The car radio of the drive: it plays the radio's songs one after another from the start, and its RADIO button
/// (under the camera button, M on the keyboard) switches it off and on. The button shows while the car is in one of
/// the city's music spots (the crossroads in the middle, where the drive starts, and the four corners of the ring
/// road) and hides when it leaves. The radio rides along with the car; its sound is paused with the rest of the
/// game's.
/// </summary>
public static class CarRadioBuilder
{
    public const string RadioName = "CarRadio", ButtonName = "RadioButton", SpotName = "MusicSpot";
    public const string SpotTag = "checkMusic";

    /// <summary>The layer of the radio's volume and the music spots: they meet each other and nothing else.</summary>
    public const int MusicLayer = 16;

    public const float Volume = 0.6f, AerialRadius = 1.5f;
    public static readonly Vector3 SpotSize = new(36f, 12f, 36f);

    /// <summary>Where the small city's music spots stand: the middle crossroads and the ring road's corners.</summary>
    public static Vector3[] Spots()
    {
        float edge = CityLayout.RoadCentre(CityLayout.Blocks), middle = CityLayout.RoadCentre(CityLayout.Blocks / 2);
        return
        [
            new(middle, 0f, middle),
            new(-edge, 0f, -edge), new(edge, 0f, -edge), new(-edge, 0f, edge), new(edge, 0f, edge),
        ];
    }

    /// <param name="spots">Where the music spots stand, on the ground.</param>
    /// <param name="start">Where the car starts: the radio waits there until the car is spawned.</param>
    public static musicManager Add(GameObject controls, SelectCar spawner, IReadOnlyList<Vector3> spots, Vector3 start)
    {
        for (int other = 0; other < 32; other++) Physics.IgnoreLayerCollision(MusicLayer, other, other != MusicLayer);
        foreach (var at in spots) Spot(at);

        var radio = new GameObject(RadioName) { layer = MusicLayer };
        radio.transform.position = start;
        radio.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = AerialRadius;
        });
        var source = radio.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.loop = false;
            s.volume = Volume;
            s.channel = AudioChannel.Radio;
        });
        var rider = radio.AddComponent<RidesWithCar>();
        spawner.onSpawned += car => rider.car = car.transform;

        musicManager? manager = null;
        var button = SceneUi.Button(ButtonName, DriveLayout.Stack(controls, DriveLayout.CornerButtons), "RADIO", () => manager?.onMus());
        var rt = button.GetComponent<RectTransform>()!;
        rt.sizeDelta = DriveLayout.CornerButtonSize;
        var face = button.GetComponent<Image>()!;
        face.color = Color.white;
        var on = RadioButtonArt.On();
        face.sprite = on;
        // The caption over the upper half, clear of the level bars.
        var label = rt.Find("Label")!.GetComponent<RectTransform>()!;
        label.offsetMin = new Vector2(0f, rt.sizeDelta.Y * 0.3f);
        label.GetComponent<Text>()!.fontSize = 24;
        button.gameObject.SetActive(false);

        manager = radio.AddComponent<musicManager>(m =>
        {
            m.audio = source;
            m.clips = GameAudio.RadioSongs();
            m.buttonPlay = button.gameObject;
            m.img = face;
            m.onImg = on;
            m.offImg = RadioButtonArt.Off();
        });
        controls.AddComponent<KeyClicksButton>(k =>
        {
            k.action = Options.ControlBindings.Radio;
            k.button = button;
        });
        return manager;
    }

    private static void Spot(Vector3 at)
    {
        var spot = new GameObject(SpotName) { tag = SpotTag, layer = MusicLayer };
        spot.transform.position = at + Vector3.UnitY * (SpotSize.Y / 2f);
        spot.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = SpotSize;
        });
    }

    /// <summary>Keeps the radio, and with it its volume, on the car at every physics step.</summary>
    private sealed class RidesWithCar : Behaviour
    {
        public Transform? car;

        protected override void FixedUpdate()
        {
            if (car.IsAlive()) transform.position = car!.position;
        }
    }
}
