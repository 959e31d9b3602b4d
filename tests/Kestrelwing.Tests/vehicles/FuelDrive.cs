using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.vehicles;

/// <summary>
/// The fuel sandbox booted headless with the ad manager (debug lines for every banner and interstitial call) and the
/// house-advert client asleep (a debug line per banner refresh). Index 2 is the sandbox again, so a reload is seen.
/// </summary>
internal sealed class FuelDrive : IDisposable
{
    public const string AdPrefix = "AdMob Debug - ";

    public FuelDrive(Action<FuelAndNitro>? author = null)
    {
        Game = new HeadlessGame(new BuildList()
            .Add("drive", () =>
            {
                Services();
                Sandbox(author);
            })
            .Add("loading", () => { })
            .Add("gameplay", () => Sandbox(author)));
        Game.SettleUntil(() => AdMob_Manager.instance!.isAdMobInitialized, "the ad manager to start");
        Game.Settle(3);
        Game.Logs.Clear();
    }

    public HeadlessGame Game { get; }
    public valueProgress Gauge => Object.FindObjectOfType<valueProgress>()!;
    public valueProgress1 Refuel => Object.FindObjectOfType<valueProgress1>(includeInactive: true)!;
    public nitro Tank => Object.FindObjectOfType<nitro>()!;
    public pauseMenu Menu => pauseMenu.instance!;
    public CarController Car => Object.FindObjectOfType<CarController>()!;
    public Rigidbody Body => Car.GetComponent<Rigidbody>()!;

    /// <summary>The ad manager calls logged since the last clear, without their prefix.</summary>
    public string[] AdCalls() => Game.Logs.Messages.Where(m => m.StartsWith(AdPrefix, StringComparison.Ordinal))
        .Select(m => m[AdPrefix.Length..]).ToArray();

    public int BannerRefreshes(int slot) => Game.Logs.Messages.Count(m => m == "Vantor Refresh failed, blacklisted? Slot " + slot);

    public static bool Shown(GameObject? go) => go.IsAlive() && go!.activeInHierarchy;

    private static void Services()
    {
        DriveServices.Add();
        var asleep = new GameObject("Asleep");
        asleep.AddComponent<DondDestroy>();
        asleep.SetActive(false);
        Vantor_Manager.Instance = asleep.AddComponent<Vantor_Manager>(v => v.advancedLogging = true);
    }

    private static void Sandbox(Action<FuelAndNitro>? author)
    {
        FuelAndNitroBuilder.Build();
        var parts = new FuelAndNitro(Object.FindObjectOfType<valueProgress>()!,
            Object.FindObjectOfType<valueProgress1>(includeInactive: true)!, Object.FindObjectOfType<nitro>()!);
        author?.Invoke(parts);
    }

    public void Dispose() => Game.Dispose();
}
