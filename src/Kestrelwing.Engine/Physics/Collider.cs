namespace Kestrelwing.Engine;

/// <summary>A shape that takes part in physics: solid, or a trigger volume.</summary>
public abstract partial class Collider : Behaviour
{
}
