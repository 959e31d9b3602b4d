namespace Kestrelwing.Engine;

/// <summary>Room kept clear inside a layout group's edges, in canvas units.</summary>
public record struct Padding(float left, float right, float top, float bottom)
{
    public static Padding All(float each) => new(each, each, each, each);
}
