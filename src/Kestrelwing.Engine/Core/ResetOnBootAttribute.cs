namespace Kestrelwing.Engine;

/// <summary>
/// Marks a static method without parameters that restores a class's static fields to their initial
/// values. The host calls every such method when it boots, right after it made the boot's engine context, so
/// each run and each test starts from the same state a fresh process would have. The engine keeps its own state
/// in the context; this is for the statics the game and the platform keep.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnBootAttribute : Attribute;
