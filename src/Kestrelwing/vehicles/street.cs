namespace Kestrelwing;

/// <summary>
/// The street outside the showroom: its light and the muffling of its sound follow how far the two gates stand open.
/// Closed gates leave the street dark and its sound behind a low-pass at 200 Hz; each open gate lets in light and
/// opens the filter by 5000 Hz.
/// </summary>
public sealed class street : Behaviour
{
    public const string LowPassParameter = "lowpass";
    public const float HertzPerOpening = 5000f;
    public const float ClosedCutoff = 200f;

    public AudioMixer? streetMixer;
    public gate? leftGate;
    public gate? rightGate;
    public float maxIntensity;
    public float maxBounce;
    public Light? mainLight;
    public float openingFactor;
    public float lowPass;

    protected override void Start()
    {
        mainLight = GetComponent<Light>();
        if (mainLight is null) return;
        mainLight.intensity = 0f;
        mainLight.bounceIntensity = 0f;
    }

    protected override void Update()
    {
        openingFactor = Opening(leftGate) + Opening(rightGate);
        if (mainLight.IsAlive())
        {
            mainLight!.bounceIntensity = openingFactor * maxBounce;
            mainLight.intensity = maxIntensity * openingFactor;
        }
        lowPass = MathF.Max(openingFactor * HertzPerOpening, ClosedCutoff);
        streetMixer?.SetFloat(LowPassParameter, lowPass);
    }

    private static float Opening(gate? g) => g.IsAlive() ? g!.lightIntencity : 0f;
}
