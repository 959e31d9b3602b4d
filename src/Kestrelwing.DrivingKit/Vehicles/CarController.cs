namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// The player's car: reads the driver's inputs (the scene's <see cref="MobileControls"/>, the keyboard and the
/// gamepad through the bound <see cref="DrivingActions"/>: by default arrows/WASD or the left stick to drive, space or
/// the south button for the handbrake, shift or the right shoulder for nitro), drives the <see cref="WheeledVehicle"/> with them, plays the engine (pitch following the
/// engine speed, loudness capped by <see cref="maxEngineVolume"/>), tyre and crash sounds, and handles hits.
/// A hard hit (at least <see cref="minCollisionForce"/> m/s of relative speed, with <see cref="useDamage"/> on)
/// on something movable earns nitro and raises <see cref="hardHit"/>.
/// </summary>
public sealed class CarController : WheeledVehicle
{
    /// <summary>The nitro tank that collisions fill (set by the game when it attaches one).</summary>
    public INitroReceiver? nitrous;
    /// <summary>True when none of the wheels touches the ground; recomputed every physics tick.</summary>
    public bool groundedAll;

    public bool useDamage = true;
    /// <summary>Relative speed, m/s, from which a collision counts as a hit.</summary>
    public float minCollisionForce = 4f;
    /// <summary>Accumulated damage, 0 (as new) to 1 (wrecked); <see cref="Repair"/> clears it.</summary>
    public float damage;
    /// <summary>Relative speed of a hit that wrecks the car outright.</summary>
    public float wreckSpeed = 40f;

    /// <summary>Loudest the engine plays (0–1); the game lowers it when the car leaves the ground.</summary>
    public float maxEngineVolume = 0.85f;
    /// <summary>When set, the engine volume follows it: rising by the frame time to 0.85 while it answers true, falling to 0 otherwise.</summary>
    public Func<bool>? engineSoundGrounded;
    public AudioClip? engineClip, skidClip, crashClip;

    /// <summary>1 driving forwards, -1 reversing; keeps its last value while the car stands.</summary>
    public int direction { get; private set; } = 1;
    /// <summary>Whether the driver's inputs are read (cleared while a cut-scene or a menu holds the car).</summary>
    public bool controllable = true;
    /// <summary>
    /// While set the controller neither drives, steers nor brakes: the wheels roll free as landing gear while something
    /// else moves the car (the flying car's flight model). Sounds and the grounded flag still follow the car.
    /// </summary>
    public bool freeWheeling;

    /// <summary>The inputs read this frame: steering -1 to 1, throttle and brake 0 to 1, handbrake.</summary>
    public float steerInput { get; private set; }
    public float throttleInput { get; private set; }
    public float brakeInput { get; private set; }
    public bool handbrakeInput { get; private set; }

    /// <summary>Raised for every hard hit on a movable object, after the nitro gain.</summary>
    public event Action<CarController, Collision>? hardHit;
    /// <summary>Raised when nitro is asked for from the keyboard or gamepad (touch nitro comes from <see cref="MobileControls"/>).</summary>
    public event Action? nitroPressed, nitroReleased;

    private AudioSource? engineAudio, skidAudio, crashAudio;
    private bool keyNitro;

    protected override void Start()
    {
        engineAudio = AddLoop(engineClip ?? CarSounds.Engine, 0f);
        skidAudio = AddLoop(skidClip ?? CarSounds.Skid, 0f);
        crashAudio = gameObject.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.spatialBlend = 1f;
        });
        crashClip ??= CarSounds.Crash;
    }

    private AudioSource AddLoop(AudioClip clip, float volume)
    {
        var source = gameObject.AddComponent<AudioSource>(a =>
        {
            a.clip = clip;
            a.loop = true;
            a.playOnAwake = false;
            a.volume = volume;
            a.spatialBlend = 1f;
        });
        source.Play();
        return source;
    }

    protected override void Update()
    {
        ReadInputs();
        if (engineSoundGrounded is not null)
        {
            float dt = Time.deltaTime;
            maxEngineVolume = engineSoundGrounded() ? MathF.Min(0.85f, maxEngineVolume + dt) : MathF.Max(0f, maxEngineVolume - dt);
        }
        UpdateSounds();
    }

    private void ReadInputs()
    {
        if (!controllable)
        {
            steerInput = throttleInput = brakeInput = 0f;
            handbrakeInput = false;
            SetKeyNitro(false);
            return;
        }
        float vertical = Input.GetAxis("Vertical");
        float steer = Input.GetAxis("Horizontal");
        float gas = MathF.Max(0f, vertical);
        float brake = MathF.Max(0f, -vertical);
        bool hand = DrivingActions.Held(DrivingActions.Handbrake);
        var touch = MobileControls.current;
        if (touch is not null)
        {
            if (touch.gas) gas = 1f;
            if (touch.brake) brake = 1f;
            float s = touch.steer;
            if (MathF.Abs(s) > MathF.Abs(steer)) steer = s;
            hand |= touch.handbrake;
        }
        steerInput = Math.Clamp(steer, -1f, 1f);
        throttleInput = gas;
        brakeInput = brake;
        handbrakeInput = hand;
        SetKeyNitro(DrivingActions.Held(DrivingActions.Nitro));
    }

    private void SetKeyNitro(bool held)
    {
        if (held == keyNitro) return;
        keyNitro = held;
        if (held) nitroPressed?.Invoke(); else nitroReleased?.Invoke();
    }

    protected override void FixedUpdate()
    {
        if (freeWheeling)
        {
            LetWheelsRoll();
            return;
        }
        // The brake pedal reverses once the car stands; in reverse the gas pedal brakes first.
        Move(steerInput, throttleInput, 0f, handbrakeInput ? 1f : 0f, brakeInput);
        groundedAll = !anyWheelGrounded;
        if (forwardSpeed > 0.5f) direction = 1;
        else if (forwardSpeed < -0.5f) direction = -1;
        else if (gear < 0) direction = -1;
        else if (throttle > 0f) direction = 1;
        HoldAtRest();
    }

    private void LetWheelsRoll()
    {
        bool any = false;
        foreach (var w in wheels)
        {
            w.motorTorque = 0f;
            w.brakeTorque = 0f;
            any |= w.isGrounded;
        }
        groundedAll = !any;
    }

    /// <summary>With no pedal pressed, a car that has almost stopped is held by its brakes instead of rolling on.</summary>
    private void HoldAtRest()
    {
        if (rigid is null || throttleInput > 0f || brakeInput > 0f) return;
        if (MathF.Abs(forwardSpeed) > 1.2f) return;
        foreach (var w in wheels) w.brakeTorque = MathF.Max(w.brakeTorque, maxBrakeTorque * 0.5f);
    }

    private void UpdateSounds()
    {
        if (engineAudio is not null)
        {
            float revs = Math.Clamp((engineRpm - idleRpm) / MathF.Max(1f, maxRpm - idleRpm), 0f, 1f);
            engineAudio.pitch = 0.7f + 1.6f * revs;
            engineAudio.volume = maxEngineVolume * (0.45f + 0.55f * throttle);
        }
        if (skidAudio is not null)
            skidAudio.volume = anyWheelGrounded ? Math.Clamp((maxSlip - 0.25f) * 1.5f, 0f, 0.8f) : 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.contactCount == 0) return;
        float speed = collision.relativeVelocity.Length();
        if (crashAudio is not null && crashClip is not null && speed > 2f)
            crashAudio.PlayOneShot(crashClip, Math.Clamp(speed / 20f, 0.1f, 1f));
        if (!useDamage || speed < minCollisionForce) return;
        damage = MathF.Min(1f, damage + speed / MathF.Max(1f, wreckSpeed));
        if (collision.rigidbody is null) return;
        nitrous?.AddNitroValue(Random.Range(0.05f, 0.08f));
        hardHit?.Invoke(this, collision);
    }

    /// <summary>Clears all damage and the wheels' spin, as after a visit to the workshop.</summary>
    public void Repair()
    {
        damage = 0f;
        foreach (var w in wheels) w.angularVelocity = 0f;
    }
}
