namespace Kestrelwing.Engine;

/// <summary>
/// Put on a camera's object to switch the lens flares it draws: while this behaviour is disabled the camera draws
/// none. A camera without one draws flares, so scenes that never mention flares see them as before.
/// </summary>
public sealed class FlareLayer : Behaviour
{
    /// <summary>Whether <paramref name="camera"/> draws lens flares this frame.</summary>
    public static bool DrawsFlares(Camera camera)
    {
        var layer = camera.GetComponent<FlareLayer>();
        return layer is null || layer.enabled;
    }
}
