using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A trip from the drive into the paint studio and back: the drive-in paint shop's button leaves the drive for the
/// garage's studio on the car being driven, and saving or leaving the studio brings the car back to the drive, standing
/// where it stopped in the shop, in its new paint and with the fuel it had.
/// </summary>
public static class PaintShopTrip
{
    public const int GarageBuildIndex = pauseMenu.MenuBuildIndex, DriveBuildIndex = 2;

    /// <summary>The studio was opened from the drive; leaving it goes back there.</summary>
    public static bool inStudio { get; private set; }

    /// <summary>Where the next drive starts, set while the car is away in the studio.</summary>
    public static (Vector3 position, float yaw)? returnTo { get; private set; }

    [ResetOnBoot]
    private static void Reset()
    {
        inStudio = false;
        returnTo = null;
    }

    /// <summary>Leaves the drive for the studio on <see cref="Config.car"/>; the drive comes back at this pose.</summary>
    public static void Leave(Vector3 position, float yaw)
    {
        inStudio = true;
        returnTo = (position, yaw);
        Time.timeScale = 1f;
        Config.isGarage = true;
        if (Config.instance.IsAlive())
        {
            Config.instance!.unlockedcar = Config.car;
            Config.instance.goToUnlockedCar = true;
        }
        SceneManager.LoadScene(GarageBuildIndex);
    }

    /// <summary>The studio is done with (saved or left): back to the drive.</summary>
    public static void BackToDrive()
    {
        inStudio = false;
        Config.isGarage = false;
        SceneManager.LoadScene(DriveBuildIndex);
    }

    /// <summary>The pose the drive starts at: where the car left for the studio, once, or else the map's own start.</summary>
    public static (Vector3 position, float yaw) TakeStart(Vector3 mapStart, float mapYaw)
    {
        if (returnTo is not { } pose) return (mapStart, mapYaw);
        returnTo = null;
        return pose;
    }
}
