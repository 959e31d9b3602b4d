using System.Numerics;
using Kestrelwing.Options;

namespace Kestrelwing;

/// <summary>
/// Keeps the hour of the drive and lights the world for it: the sun (or the moon), the sky of <see cref="RealSky"/>
/// and its dome, the ambient light from sky and ground, the haze in the horizon's colour, the night glow of lit
/// windows, and every <see cref="ILightsAtDusk"/> switched on at dusk and off at dawn. The player's option picks a
/// fixed day, a fixed night, or the clock going round once every <see cref="dayLength"/> seconds of play.
/// </summary>
public sealed class TimeOfDay : Behaviour
{
    /// <summary>Seconds of play for a whole day in the cycle: about seven minutes of darkness in twenty.</summary>
    public const float DefaultDayLength = 1200f;

    /// <summary>The hour the cycle starts at when the drive begins in it: late afternoon, so the first dusk comes soon.</summary>
    public const float CycleStart = 16f;

    public Light? sun;
    public RealSky? sky;
    public SkyDome? dome;
    public float dayLength = DefaultDayLength;

    /// <summary>Off: <see cref="mode"/> stays as set (the look book, tests); on: it follows the player's option.</summary>
    public bool followsOptions = true;

    public DayNightMode mode;
    public float hour = Daylight.DayHour;

    private DayNightMode shownMode = (DayNightMode)(-1);
    private float shownHour = float.NaN;
    private bool? lampsShown;

    public DaylightLook look { get; private set; }

    /// <summary>Whether the lamps burn at the hour shown.</summary>
    public bool lampsOn => lampsShown == true;

    protected override void Awake()
    {
        if (followsOptions) mode = PlayerPreferences.dayNight;
        hour = StartHour(mode);
        Apply();
    }

    /// <summary>The lamps the scene built after this (the city's, the car's) take the hour's state before the first frame.</summary>
    protected override void Start() => SwitchLamps(look.lampsOn);

    protected override void Update()
    {
        if (followsOptions) mode = PlayerPreferences.dayNight;
        if (mode != shownMode && mode != DayNightMode.Cycle) hour = StartHour(mode);
        if (mode == DayNightMode.Cycle && dayLength > 0f && float.IsFinite(dayLength))
            hour = Daylight.Wrap(hour + Time.deltaTime * 24f / dayLength);
        if (mode != shownMode || hour != shownHour) Apply();
    }

    /// <summary>The next scene is lit by its own builder: the night and the sky's ambient leave with this drive.</summary>
    protected override void OnDestroy()
    {
        RenderSettings.ambientMode = AmbientMode.Flat;
        RenderSettings.nightLevel = 0f;
        if (RenderSettings.sun == sun) RenderSettings.sun = null;
    }

    /// <summary>Shows <paramref name="newMode"/> at once (a fixed day or night at its hour, or the cycle from <paramref name="cycleHour"/>).</summary>
    public void Show(DayNightMode newMode, float cycleHour = CycleStart)
    {
        followsOptions = false;
        mode = newMode;
        hour = newMode == DayNightMode.Cycle ? Daylight.Wrap(cycleHour) : StartHour(newMode);
        Apply();
    }

    private static float StartHour(DayNightMode m) => m switch
    {
        DayNightMode.Night => Daylight.NightHour,
        DayNightMode.Cycle => CycleStart,
        _ => Daylight.DayHour,
    };

    private void Apply()
    {
        if (!Enum.IsDefined(mode))
        {
            Debug.LogWarning($"Time of day: there is no light mode {(int)mode}; the drive is lit by day.");
            mode = DayNightMode.Day;
            hour = Daylight.DayHour;
        }
        shownMode = mode;
        shownHour = hour;
        var l = look = Daylight.At(hour);

        RenderSettings.ambientMode = AmbientMode.Hemisphere;
        RenderSettings.ambientSkyColor = l.ambientSky;
        RenderSettings.ambientGroundColor = l.ambientGround;
        RenderSettings.ambientLight = Color.Lerp(l.ambientSky, l.ambientGround, 0.5f);
        RenderSettings.fogColor = l.horizon;
        RenderSettings.nightLevel = l.night;
        if (sun.IsAlive())
        {
            RenderSettings.sun = sun;
            sun!.transform.rotation = l.lightRotation;
            sun.color = l.lightColour;
            sun.intensity = l.lightIntensity;
        }
        if (sky.IsAlive())
        {
            if (sky!.skyCam.IsAlive()) sky.skyCam!.backgroundColor = l.horizon;
            foreach (var cam in sky.cameras)
                if (cam.IsAlive()) cam.backgroundColor = l.horizon;
            sky.coloro = l.horizon;
        }
        if (dome.IsAlive()) dome!.Show(l);
        if (lampsShown != l.lampsOn) SwitchLamps(l.lampsOn);
    }

    private void SwitchLamps(bool on)
    {
        lampsShown = on;
        foreach (var lights in FindObjectsOfType<ILightsAtDusk>(includeInactive: true)) lights.lightsOn = on;
    }

    /// <summary>Lamps made after the light turned (a car spawned at night) ask here whether to burn.</summary>
    public static bool LampsOnNow() => FindObjectOfType<TimeOfDay>() is { } t ? t.lampsOn : false;

    /// <summary>The direction the light shines in at the hour shown.</summary>
    public Vector3 lightDirection => Vector3.Transform(Vector3.UnitZ, look.lightRotation);
}
