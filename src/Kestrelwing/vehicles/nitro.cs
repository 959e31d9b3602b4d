using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// The player car's nitro tank, kept between 0 and 1. Held, the nitro button pushes the car forward while a wheel
/// touches the ground and burns <see cref="minusSpeed"/> a second; the tank refills over 20 seconds while the car is
/// in the air and by a small portion for each hard hit on something movable (the car controller calls
/// <see cref="AddNitroValue"/>), flowing in at <see cref="addSpeed"/> a second. The flame effects fade in and out
/// with the firing. The player car spawn hands it the car's body and then calls <see cref="FindNitro"/>.
/// </summary>
public sealed class nitro : Behaviour, INitroReceiver
{
    /// <summary>Flame alpha gained or lost per second.</summary>
    public const float FlameFadeRate = 2.5f;

    /// <summary>Seconds in the air for an empty tank to fill.</summary>
    public const float AirRefillSeconds = 20f;

    public bool GO;
    public Rigidbody? rigid;
    public float force;
    public Color NitroColor;
    public ParticleSystem? nitro1;
    public ParticleSystem? nitro2;
    public AudioSource? NitroSound;
    public float nitroAmount;
    public Image? fillNitro;
    public Image? fillNitroAdd;
    public float minusSpeed;
    public float AddAmount;
    public float addingNitro;
    public float addSpeed;
    public float firstWait = 0.3f;
    public CarController? carControl;
    public Image? NITROBUTTON;
    public bool cantReset;

    private bool Airborne => carControl.IsAlive() && carControl!.groundedAll;

    /// <summary>Finds the car's flame effects under "Chassis/Nitro" and becomes its controller's nitro tank.</summary>
    public void FindNitro()
    {
        if (!rigid.IsAlive())
        {
            Debug.LogWarning("nitro: FindNitro was called before the car's body was set; no nitro for this car.");
            return;
        }
        var car = rigid!.transform;
        nitro1 = car.Find("Chassis/Nitro/nitro1")?.GetComponent<ParticleSystem>();
        nitro2 = car.Find("Chassis/Nitro/nitro2")?.GetComponent<ParticleSystem>();

        var controller = rigid.GetComponent<CarController>();
        if (carControl.IsAlive() && carControl != controller)
        {
            carControl!.nitroPressed -= ClickNitro;
            carControl.nitroReleased -= ExitNitro;
        }
        if (controller is null)
        {
            Debug.LogWarning("nitro: the car has no vehicle controller; nitro neither pushes nor fills from hits.");
            carControl = null;
            return;
        }
        controller.nitrous = this;
        if (carControl != controller)
        {
            // The keyboard and gamepad nitro keys work like the on-screen button.
            controller.nitroPressed += ClickNitro;
            controller.nitroReleased += ExitNitro;
        }
        carControl = controller;
    }

    /// <summary>The nitro button's press: starts firing when there is nitro left.</summary>
    public void ClickNitro()
    {
        if (GO || nitroAmount <= 0f) return;
        GO = true;
        if (NitroSound.IsAlive()) NitroSound!.Play();
    }

    /// <summary>The nitro button's release.</summary>
    public void ExitNitro()
    {
        GO = false;
        if (NitroSound.IsAlive()) NitroSound!.Stop();
    }

    /// <summary>Sets the pending gain from a hit; a second hit replaces what the first has not yet added.</summary>
    public void AddNitroValue(float nitroValue) => addingNitro = nitroValue;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        Fire(dt);
        Refill(dt);
    }

    private void Fire(float dt)
    {
        if (NITROBUTTON.IsAlive()) NITROBUTTON!.enabled = nitroAmount > 0f;

        if (GO)
        {
            if (NitroColor.a < 1f) NitroColor.a = MathF.Min(1f, NitroColor.a + FlameFadeRate * dt);
            if (nitroAmount > 0f) nitroAmount = MathF.Max(0f, nitroAmount - minusSpeed * dt);
            else ExitNitro();
        }
        else if (NitroColor.a > 0f)
        {
            NitroColor.a = MathF.Max(0f, NitroColor.a - FlameFadeRate * dt);
        }

        if (fillNitro.IsAlive()) fillNitro!.fillAmount = nitroAmount;
        if (fillNitroAdd.IsAlive()) fillNitroAdd!.fillAmount = AddAmount;
        if (nitro1.IsAlive()) nitro1!.startColor = NitroColor;
        if (nitro2.IsAlive()) nitro2!.startColor = NitroColor;
    }

    private void Refill(float dt)
    {
        if (addingNitro > 0f)
        {
            if (nitroAmount < 1f)
            {
                nitroAmount = MathF.Min(1f, nitroAmount + addSpeed * dt);
                addingNitro -= addSpeed * dt;
            }
            else
            {
                nitroAmount = 1f;
                addingNitro = 0f;
            }
        }

        if (firstWait > 0f)
        {
            firstWait -= dt;
            return;
        }
        if (cantReset || !Airborne) return;
        nitroAmount = nitroAmount < 1f ? MathF.Min(1f, nitroAmount + dt / AirRefillSeconds) : 1f;
    }

    protected override void FixedUpdate()
    {
        if (!GO || Airborne || !rigid.IsAlive()) return;
        rigid!.AddForce(rigid.transform.forward * force, ForceMode.Force);
    }

    protected override void OnDestroy()
    {
        if (!carControl.IsAlive()) return;
        carControl!.nitroPressed -= ClickNitro;
        carControl.nitroReleased -= ExitNitro;
    }
}
