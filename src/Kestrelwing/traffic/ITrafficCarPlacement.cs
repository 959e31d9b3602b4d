namespace Kestrelwing;

/// <summary>
/// What a traffic car's first look asks of the behaviour that puts a spawned car onto the road surface, when the car
/// carries one. It is called once, with the car's first target.
/// </summary>
public interface ITrafficCarPlacement
{
    /// <summary>Face <paramref name="look"/>, place the car, and from then on allow placement.</summary>
    void PlaceFacing(Transform look);
}
