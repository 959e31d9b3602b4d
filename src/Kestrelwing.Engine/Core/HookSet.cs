namespace Kestrelwing.Engine;

/// <summary>The frame, application and physics hooks a behaviour type overrides (decided once per type).</summary>
[Flags]
internal enum HookSet : ushort
{
    None = 0,
    FixedUpdate = 1 << 0,
    Update = 1 << 1,
    LateUpdate = 1 << 2,
    OnGUI = 1 << 3,
    OnAnimatorIK = 1 << 4,
    Focus = 1 << 5,
    Pause = 1 << 6,
    Quit = 1 << 7,
    TriggerEnter = 1 << 8,
    TriggerStay = 1 << 9,
    TriggerExit = 1 << 10,
    CollisionEnter = 1 << 11,
    CollisionExit = 1 << 12,
}
