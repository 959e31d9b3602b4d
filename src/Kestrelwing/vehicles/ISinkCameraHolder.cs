namespace Kestrelwing;

/// <summary>
/// Whatever in a scene detaches the flying car's camera when the car sinks (the water). It sets
/// <see cref="CameraFly.waterHazard"/> to itself when created; the camera registers itself as <see cref="cam2"/>
/// before its first frame.
/// </summary>
public interface ISinkCameraHolder
{
    CameraFly? cam2 { get; set; }
}
