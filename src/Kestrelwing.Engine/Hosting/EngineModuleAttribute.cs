namespace Kestrelwing.Engine;

/// <summary>Marks an engine module that every host creates.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class EngineModuleAttribute : Attribute;
