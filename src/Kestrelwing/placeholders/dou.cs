namespace Kestrelwing;

/// <summary>Left on some scene objects; does nothing.</summary>
public sealed class dou : Behaviour;
