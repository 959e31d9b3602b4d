namespace Kestrelwing.Engine;

/// <summary>What a behaviour is told about a contact between two solid colliders.</summary>
public partial class Collision
{
}
