using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using OrbitCamera = Kestrelwing.DrivingKit.OrbitCamera.OrbitCamera;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The garage's way to the drive: the button on its main panel (named <paramref name="buttonName"/>), what pressing it
/// does, and the play panel it opens, built under the garage UI with a getter for the carousel (made after its buttons);
/// and, where the garage is one screen of a menu, the way back to that menu.
/// </summary>
internal sealed record GaragePlayPath(string buttonName, string caption, Action<UltimateMenu> press,
    Func<RectTransform, Func<UltimateMenu>, GameObject> panel, Action? back = null);
