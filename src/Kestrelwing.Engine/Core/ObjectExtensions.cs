namespace Kestrelwing.Engine;

public static class ObjectExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive(this Object? obj) => obj is not null && obj.state != ObjectState.Destroyed;
}
